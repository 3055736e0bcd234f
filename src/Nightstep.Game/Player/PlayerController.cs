using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>
/// A plain run-and-jump character: input is read each frame and applied each physics step; one jump
/// per landing; it turns by a half turn about y.
/// </summary>
public sealed class PlayerController : Behaviour
{
    // Authored per object (the loader binds public fields only).
    public float movementSpeed;
    public float groundCheckRadius;
    public float jumpForce;
    public Transform groundCheck;
    public LayerMask whatIsGround;

    private float xInput;
    private int facingDirection = 1;
    private bool isGrounded;
    private bool canJump;
#pragma warning disable CS0169 // kept with the authored object's fields; nothing reads them
    private Vector2 newVelocity;
    private Vector2 newForce;
#pragma warning restore CS0169
    private Animator anim;
    private RigidBody rb;

    // Landing is a ground contact while not rising faster than this.
    private const float LandingRise = 0.01f;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>()!;
        anim = GetComponentInChildren<Animator>()!;
    }

    protected override void OnFrame()
    {
        CheckInput();
        anim.SetBool("Walk", rb.velocity.X != 0);
    }

    protected override void OnPhysicsStep()
    {
        CheckGround();
        ApplyMovement();
    }

    protected override void OnDebugDraw(DebugDraw draw)
    {
        var p = groundCheck.Position;
        draw.DrawWireCircle(new Vector2(p.X, p.Y), groundCheckRadius, Color.White);
    }

    private void CheckInput()
    {
        xInput = Input.GetAxisRaw("Horizontal");
        // Only a full press the other way turns the character.
        if (xInput == -facingDirection) Flip();
        if (Input.GetButtonDown("Jump")) Jump();
    }

    private void CheckGround()
    {
        var p = groundCheck.Position;
        isGrounded = Physics.OverlapCircle(new Vector2(p.X, p.Y), groundCheckRadius, whatIsGround) is not null;
        if (isGrounded && rb.velocity.Y <= LandingRise) canJump = true;
    }

    private void Jump()
    {
        if (!canJump) return;
        canJump = false;
        rb.velocity = new Vector2(rb.velocity.X, jumpForce);
    }

    private void ApplyMovement() => rb.velocity = new Vector2(movementSpeed * xInput, rb.velocity.Y);

    private void Flip()
    {
        facingDirection = -facingDirection;
        Transform.Rotate(new Vector3(0, 180, 0));
    }
}
