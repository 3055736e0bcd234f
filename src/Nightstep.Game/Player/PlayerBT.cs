using System.Numerics;
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>
/// The player character: running and jumping, walls, dash and hide, contacts, health, checkpoints,
/// the level's outcome and the choice of throw. The frame runs its steps in a fixed order (see
/// <see cref="OnFrame"/>); several rules depend on reading a flag before a later step refreshes it.
/// The fields are here in their authored order; the rules are split by concern into Movement,
/// Abilities and Contacts.
/// </summary>
public sealed partial class PlayerBT : Behaviour
{
    public float Speed;
    private RigidBody rb;
    public PhysicsMaterial Friction;
    public PhysicsMaterial noFriction;
    private bool facingRight = true;
    private bool isGrouded;
    private bool run;
    public Transform groundCheck;
    public float checkRadius;
    public LayerMask whatIsGround;
    public LayerMask whatIsWall;
    public float jumpForce;
    private Animator anim;
    private bool isTouchingFront;
    public Transform frontCheck;
    private bool wallSliding;
    public float wallSlidingSpeed;
    private bool wallJumping;
    public float xWallForce;
    public float yWallForce;
    public float wallJumpTime;
    private int exteraJump;
    public int exteraJumpValue = 1;
    public float DashForce;
    public float startDashTime;
    private float curentDashTimer;
    private float dashDirection = 1;
    private bool isDahing;
    public float nextFire = 0.5f;
    public float fireDelta = 0.5f;
    private float myTime;
    public FillImage dashimgC;
    public FillImage hideimgC;
    private float dashCt;
    private float hideCt;
    public Button dashBT;
    public Button hideBT;
    public Button jumpBT;
    public Button tirBT;
    private bool isDashCoolDown;
    private bool isHideCoolDown;
    public SceneObject diOBJ;
    public SceneObject hiOBJ;
    public SceneObject dashb;
    public SceneObject hideb;
    public SceneObject jumpb;
    public SceneObject tirb;
    public SceneObject deactiveHide;
    public float hidetimeer = 10;
    private bool hideBug;
    public Label seke;
    public int coinReward;
    public int Health = 2;
    public Label health;
    public SceneObject gameoverPanel;
    public Vector2 lastCheckPointPos;
    public SceneObject leftarrow;
    public SceneObject rightarrow;
    public SceneObject bloodeffect;
    public SceneObject WinPanel;
    public int level;
    public SceneObject noenoughCoin;
    public AudioSource MusicSoundOff;
    public SceneObject sekesound;
    public SceneObject walksound;
    public SceneObject dieSound;
    public SceneObject hideSound;
    public SceneObject tirSound;
    public SceneObject jumpSound;
    public SceneObject dashSound;

    // Layers the player moves between: enemy sight masks cover the first and not the second.
    private const int PlayingLayer = 10;
    private const int HiddenLayer = 0;

    // The two labels are formatted again only when their numbers change.
    private NumberLabel coinText;
    private NumberLabel healthText;

    protected override void OnCreate() => ReadUpgrades();

    protected override void OnStart()
    {
        // The banner may still be arriving when the level starts, so it is removed again a little later.
        CallLater(nameof(REMOVEBANER), 0.5f);
        CallLater(nameof(REMOVEBANER), 2f);
        CallLater(nameof(REMOVEBANER), 5f);
        Ads.RemoveBanner();
        dashimgC.fillAmount = 0;
        hideimgC.fillAmount = 0;
        rb = GetComponent<RigidBody>()!;
        anim = GetComponentInChildren<Animator>()!;
        rb.sharedMaterial = noFriction;
    }

    // The order matters: the jump refill reads the ground test of the previous frame, the wall jump and the
    // dash overwrite the running velocity, and the throw choice sees this frame's flags.
    protected override void OnFrame()
    {
        ShowLabels();
        myTime += Clock.DeltaTime;
        RefillJumps();
        var h = Input.GetAxisRaw("Horizontal");
        Run(h);
        WalkState(h);
        Face(h);
        GroundTest();
        Jump();
        anim.SetBool("Jump", !isGrouded);
        FrontTest();
        WallSlide();
        WallJumpStart();
        WallJump();
        anim.SetBool("slid", !isGrouded && wallSliding);
        DashPress();
        DashMotion();
        HidePress();
        CoolDownFills();
        ThrowSelection();
    }

    private void ShowLabels()
    {
        coinText.Show(seke, Prefs.Read(PrefsKeys.Coin));
        healthText.Show(health, Health);
    }

    private void REMOVEBANER() => Ads.RemoveBanner();
}
