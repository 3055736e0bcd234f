using System.Numerics;
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>
/// The player character: running and jumping, walls, dash and hide, contacts, health, checkpoints,
/// the level's outcome and the choice of throw. The frame runs its steps in a fixed order (see
/// <see cref="OnFrame"/>); several rules depend on reading a flag before a later step refreshes it.
/// Split by concern: Movement, Abilities, Contacts.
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

    protected override void OnFrame()
    {
        ShowLabels();                       // 1
        myTime += Clock.DeltaTime;          // 2
        RefillJumps();                      // 3
        var h = Input.GetAxisRaw("Horizontal");
        Run(h);                             // 4
        WalkState(h);                       // 5
        Face(h);                            // 6
        GroundTest();                       // 7
        Jump();                             // 8
        anim.SetBool("Jump", !isGrouded);   // 9
        FrontTest();                        // 10
        WallSlide();                        // 11
        WallJumpStart();                    // 12
        WallJump();                         // 13
        anim.SetBool("slid", !isGrouded && wallSliding); // 14
        DashPress();                        // 15, 16
        DashMotion();                       // 17
        HidePress();                        // 18
        CoolDownFills();                    // 19
        ThrowSelection();                   // 20
    }

    private NumberLabel coinText;
    private NumberLabel healthText;

    private void ShowLabels()
    {
        coinText.Show(seke, Prefs.Read(PrefsKeys.Coin));
        healthText.Show(health, Health);
    }

    private void REMOVEBANER() => Ads.RemoveBanner();
}
