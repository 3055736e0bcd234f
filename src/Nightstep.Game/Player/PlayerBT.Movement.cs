/*
 * Turns the horizontal axis and the Jump button into velocity, facing, animation flags and sounds.
 * The steps talk through shared fields: GroundTest and FrontTest set the contact flags, WallSlide
 * derives wallSliding from them, WallJumpStart turns that and a press into wallJumping, and
 * WallJump acts on it until a delayed call clears it. They also share rb.velocity, where a later
 * write in the frame replaces an earlier one.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

// Running, facing, jumping with extra air jumps, wall sliding and wall jumping.
public sealed partial class PlayerBT
{
    private void RefillJumps()
    {
        // The ground flag here is still the previous frame's test: this frame's comes later.
        if (isGrouded) exteraJump = exteraJumpValue;
    }

    private void Run(float h) => rb.velocity = new Vector2(h * Speed, rb.velocity.Y);

    private void WalkState(float h)
    {
        if (h != 0)
        {
            run = true;
            anim.SetBool("Walk", true);
            // GroundTest runs after this, so the sound follows the previous frame's ground flag.
            walksound.SetActive(isGrouded);
        }
        else
        {
            run = false;
            anim.SetBool("Walk", false);
            walksound.SetActive(false);
        }
    }

    /// <summary>
    /// At h = 0 neither branch runs, so the facing and dashDirection stay as last set.
    /// </summary>
    private void Face(float h)
    {
        if (h > 0 && !facingRight)
        {
            Flip();
            dashDirection = 1;
        }
        else if (h < 0 && facingRight)
        {
            Flip();
            dashDirection = -1;
        }
    }

    private void GroundTest() => isGrouded = Overlaps(groundCheck, whatIsGround);

    private void FrontTest() => isTouchingFront = Overlaps(frontCheck, whatIsWall);

    private bool Overlaps(Transform centre, LayerMask mask)
    {
        var p = centre.Position;
        return Physics.OverlapCircle(new Vector2(p.X, p.Y), checkRadius, mask) is not null;
    }

    private void Jump()
    {
        if (!Input.GetButtonDown("Jump") || exteraJump <= 0) return;
        rb.velocity = new Vector2(0, jumpForce);
        // A press on the ground costs no air jump: with exteraJumpValue 1 the count drops to 0,
        // then the next frame's RefillJumps sees isGrouded still true and restores 1.
        exteraJump--;
        PlayJumpSound();
    }

    private void WallSlide()
    {
        if (isTouchingFront && !isGrouded && rb.velocity.Y < 0)
        {
            wallSliding = true;
            rb.sharedMaterial = noFriction;
            rb.velocity = new Vector2(rb.velocity.X, -wallSlidingSpeed);
        }
        else
        {
            wallSliding = false;
        }
    }

    private void WallJumpStart()
    {
        // Jump has already run this frame. If it took the press, its upward velocity made
        // WallSlide clear wallSliding, so a wall jump begins only once exteraJump is used up.
        if (!Input.GetButtonDown("Jump") || !wallSliding) return;
        wallJumping = true;
        PlayJumpSound();
    }

    private void WallJump()
    {
        if (!wallJumping) return;
        exteraJump = exteraJumpValue;
        rb.velocity = new Vector2(0, jumpForce);
        // Scheduled again in every frame of the wall jump: the first one due ends it.
        CallLater(nameof(setWallJumpFalse), wallJumpTime);
    }

    private void PlayJumpSound()
    {
        jumpSound.SetActive(true);
        CallLater(nameof(jumpsound), 0.5f);
    }

    private void Flip()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        facingRight = !facingRight;
    }

    private void setWallJumpFalse() => wallJumping = false;

    /// <summary>
    /// Differs from the field jumpSound only by case; PlayJumpSound schedules this method by name.
    /// </summary>
    private void jumpsound() => jumpSound.SetActive(false);
}
