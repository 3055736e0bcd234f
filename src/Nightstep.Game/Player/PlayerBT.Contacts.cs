using System.Numerics;
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

// What touching things does to the player: riding, slopes, gold, hits and the goal; health, the
// return to the last checkpoint and the extra life.
public sealed partial class PlayerBT
{
    private const int ExtraLifePrice = 500;
    // A gold bag pays 5 to 19 coins.
    private const int GoldMin = 5;
    private const int GoldMaxExclusive = 20;
    // A hit drops the player hard; the return to a checkpoint restores a lighter fall.
    private const float HitGravityScale = 20;
    private const float PlayGravityScale = 5;

    /// <summary>Times the player went down in this run of the level, for its records: a hit that lands on a
    /// player already down (an arrow on one lying at game over) costs what it costs, but is no new death.</summary>
    public int Deaths { get; private set; }
    /// <summary>Coins picked up from gold bags in this run.</summary>
    public int CoinsCollected { get; private set; }

    protected override void OnContactEnter(Collider other)
    {
        var tag = other.Tag;
        if (tag == "platform") Transform.SetParent(other.Transform, keepWorld: true);
        if (tag == "win") Win();
        if (tag == "goldkise") CollectGold();
        if (tag == "enemyAttack") Hit();
        if (tag == "platform") rb.sharedMaterial = Friction;
    }

    protected override void OnContactStay(Collider other)
    {
        // Standing still on a slope: grip, so the character does not slide down it.
        if (Input.GetAxisRaw("Horizontal") == 0 && other.Tag == "Slop") rb.sharedMaterial = Friction;
    }

    protected override void OnContactExit(Collider other)
    {
        if (other.Tag == "Slop") rb.sharedMaterial = noFriction;
        if (other.Tag == "platform")
        {
            rb.sharedMaterial = noFriction;
            Transform.SetParent(null, keepWorld: true);
        }
    }

    private void Win()
    {
        WinPanel.SetActive(true);
        CallLater(nameof(nomove), 1f);
        MusicSoundOff.Enabled = false;
        Prefs.Write(PrefsKeys.Level, Math.Max(Prefs.Read(PrefsKeys.Level), level));
    }

    private void CollectGold()
    {
        coinReward = Random.Range(GoldMin, GoldMaxExclusive);
        CoinsCollected += coinReward;
        sekesound.SetActive(true);
        CallLater(nameof(sekesoundoff), 0.5f);
        Prefs.Write(PrefsKeys.Coin, Prefs.Read(PrefsKeys.Coin) + coinReward);
    }

    private void Hit()
    {
        if (anim.CurrentStateName == "hide") deactivehide();
        if (!anim.GetBool("die")) Deaths++;
        rb.gravityScale = HitGravityScale;
        anim.SetBool("die", true);
        SetMoveControls(false);
        Health--;
        var blood = Instantiate(bloodeffect, Transform.Position, Quaternion.Identity);
        Destroy(blood, 1f);
        SceneObject.Layer = HiddenLayer;
        if (Health <= 0)
        {
            Health = 0;
            gameoverPanel.SetActive(true);
        }
    }

    public void GoToCheckPoints()
    {
        if (Health <= 0) return;
        SetMoveControls(true);
        // The body keeps its velocity: only its place changes.
        Transform.Position = new Vector3(lastCheckPointPos.X, lastCheckPointPos.Y, 0);
        SceneObject.Layer = PlayingLayer;
        rb.gravityScale = PlayGravityScale;
        anim.SetBool("die", false);
    }

    public void EXTRALIFE()
    {
        var coin = Prefs.Read(PrefsKeys.Coin);
        if (coin < ExtraLifePrice)
        {
            noenoughCoin.SetActive(true);
            CallLater(nameof(nom), 3f);
            return;
        }
        Prefs.Write(PrefsKeys.Coin, coin - ExtraLifePrice);
        Health = 1;
        gameoverPanel.SetActive(false);
        GoToCheckPoints();
    }

    private void SetMoveControls(bool shown)
    {
        leftarrow.SetActive(shown);
        rightarrow.SetActive(shown);
        hideb.SetActive(shown);
        jumpb.SetActive(shown);
        dashb.SetActive(shown);
        tirb.SetActive(shown);
    }

    private void sekesoundoff() => sekesound.SetActive(false);

    private void nomove()
    {
        leftarrow.SetActive(false);
        rightarrow.SetActive(false);
    }

    private void nom() => noenoughCoin.SetActive(false);
}
