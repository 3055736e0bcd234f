/*
 * Turns button presses into dashes, hides and throw animations, and runs the dash and hide
 * cool-downs. A press sets flags, controls and animator states at once; methods scheduled by name
 * through CallLater undo them later, while DashMotion and CoolDownFills advance by the frame time
 * in between. A hide ends in hideStart or deactivehide, which share LeaveHide. ReadUpgrades has to
 * run before the first dash or hide for bought steps to count, since dashCt and hideCt set both
 * the CallLater delays and the speed of the fills.
 */
using System.Numerics;
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

// Dash and hide with their cool-downs, the upgrades read on creation, and the choice of throw animation.
public sealed partial class PlayerBT
{
    // Upgrade levels bought in the shop; a stored value outside a row's range keeps the authored value.
    private const int MaxHealthLevel = 3;
    private const int MaxCoolDownLevel = 9;
    private const int BaseHealth = 2;
    private const float BaseCoolDown = 10;

    private const float HideSpeed = 4;
    private const float SpeedAfterHide = 10;
    private const float HideByControlSeconds = 7;
    private const float HideByButtonSeconds = 5;
    private const float DashControlsBackSeconds = 1;

    private void ReadUpgrades()
    {
        var healthup = Prefs.Read(PrefsKeys.Healthup);
        // Step 0 gives 2 health and step 3 gives 5.
        if (healthup is >= 0 and <= MaxHealthLevel) Health = BaseHealth + healthup;
        var dash = Prefs.Read(PrefsKeys.Dashcooldown);
        // Runs from 10 seconds at step 0 down to 1 at step 9, so a stored step never brings the
        // divisor in Fill to 0.
        if (dash is >= 0 and <= MaxCoolDownLevel) dashCt = BaseCoolDown - dash;
        var hideLevel = Prefs.Read(PrefsKeys.Hidecooldown);
        if (hideLevel is >= 0 and <= MaxCoolDownLevel) hideCt = BaseCoolDown - hideLevel;
    }

    private void DashPress()
    {
        if (!Input.GetButtonDown("Dash")) return;
        if (!isGrouded) anim.SetBool("Jump", false);
        isDahing = true;
        hideb.SetActive(false);
        jumpb.SetActive(false);
        tirb.SetActive(false);
        // The controls return after this fixed delay, whatever startDashTime is; the cool-down has
        // its own timer below.
        CallLater(nameof(dashtime), DashControlsBackSeconds);
        isDashCoolDown = true;
        diOBJ.SetActive(true);
        CallLater(nameof(dashEnd), dashCt);
        anim.SetBool("dash", true);
        curentDashTimer = startDashTime;
        rb.velocity = Vector2.Zero;
        if (wallSliding)
        {
            // Dash away from the wall.
            dashDirection = -dashDirection;
            Flip();
        }
    }

    private void DashMotion()
    {
        if (!isDahing) return;
        var right = Transform.Right;
        // Written anew each frame of the dash, so it overrides other changes to the velocity until
        // the timer ends.
        rb.velocity = new Vector2(right.X, right.Y) * dashDirection * DashForce;
        curentDashTimer -= Clock.DeltaTime;
        if (Countdown.Ended(curentDashTimer))
        {
            isDahing = false;
            anim.SetBool("dash", false);
        }
    }

    /// <summary>
    /// Unlike hide(), leaves Speed and hideBug as they are, does not show deactiveHide, and lasts 5
    /// seconds instead of 7.
    /// </summary>
    private void HidePress()
    {
        if (!Input.GetButtonDown("Hide")) return;
        anim.SetBool("Hide", true);
        SceneObject.Layer = HiddenLayer;
        HideActionControls();
        CallLater(nameof(hideStart), HideByButtonSeconds);
    }

    private void CoolDownFills()
    {
        Fill(dashimgC, dashCt, ref isDashCoolDown);
        Fill(hideimgC, hideCt, ref isHideCoolDown);
    }

    // A full fill shows for one frame: the frame that completes it clears the flag, the next one empties it.
    private void Fill(FillImage image, float coolDown, ref bool running)
    {
        if (running)
        {
            // Grows by 1 over coolDown seconds: with a cool-down of 10, a quarter is filled after
            // 2.5 seconds.
            image.fillAmount += 1 / coolDown * Clock.DeltaTime;
            if (Countdown.Filled(image.fillAmount, coolDown))
            {
                image.fillAmount = 1;
                running = false;
            }
        }
        else
        {
            image.fillAmount = 0;
        }
    }

    public void hide()
    {
        Speed = HideSpeed;
        hideBug = false;
        anim.SetBool("Hide", true);
        SceneObject.Layer = HiddenLayer;
        HideActionControls();
        deactiveHide.SetActive(true);
        CallLater(nameof(hideStart), HideByControlSeconds);
    }

    /// <summary>
    /// Ends a hide whose time ran out, despite its name; the cool-down counts from here, not from
    /// the press.
    /// </summary>
    private void hideStart()
    {
        // An early end already closed this hide.
        if (hideBug) return;
        LeaveHide();
        CallLater(nameof(hideEnd), hideCt);
    }

    /// <summary>
    /// Ends a hide early. Hit calls it before hiding the controls and changing the layer itself,
    /// because LeaveHide sets both back to normal.
    /// </summary>
    public void deactivehide()
    {
        hidetimeer = hideCt;
        LeaveHide();
        // The hideStart scheduled by hide() is still pending: after an early end at 3 seconds it
        // fires at 7, and without this flag would start the cool-down a second time.
        hideBug = true;
        CallLater(nameof(hideEnd), hidetimeer);
    }

    /// <summary>What both ends of a hide share: back on the playing layer, controls back, the cool-down running.</summary>
    private void LeaveHide()
    {
        Speed = SpeedAfterHide;
        deactiveHide.SetActive(false);
        SceneObject.Layer = PlayingLayer;
        anim.SetBool("Hide", false);
        isHideCoolDown = true;
        hiOBJ.SetActive(true);
        ShowActionControls();
    }

    private void hideEnd() => hiOBJ.SetActive(false);

    private void dashEnd() => diOBJ.SetActive(false);

    private void dashtime()
    {
        jumpb.SetActive(true);
        tirb.SetActive(true);
        hideb.SetActive(true);
    }

    private void HideActionControls()
    {
        dashb.SetActive(false);
        jumpb.SetActive(false);
        tirb.SetActive(false);
        hideb.SetActive(false);
        diOBJ.SetActive(false);
    }

    private void ShowActionControls()
    {
        dashb.SetActive(true);
        jumpb.SetActive(true);
        tirb.SetActive(true);
        hideb.SetActive(true);
    }

    private void ThrowSelection()
    {
        if (!Input.GetButtonDown("Tir") || !(myTime > nextFire)) return;
        nextFire = myTime + fireDelta;
        // The order decides: a grounded player who runs gets runShoot, and jumpShoot is left for
        // one neither running, grounded nor wall sliding.
        if (run) anim.SetBool("runShoot", true);
        else if (isGrouded) anim.SetBool("shoot", true);
        else if (wallSliding) anim.SetBool("slidShoot", true);
        else anim.SetBool("jumpShoot", true);
        // Moves both values back to a zero start: with myTime 3 and fireDelta 0.5, nextFire goes
        // from 3.5 to 0.5, so the next throw needs myTime to pass 0.5 again.
        nextFire -= myTime;
        myTime = 0;
    }

    public void shotfalse()
    {
        anim.SetBool("shoot", false);
        anim.SetBool("slidShoot", false);
        anim.SetBool("jumpShoot", false);
        anim.SetBool("runShoot", false);
    }
}
