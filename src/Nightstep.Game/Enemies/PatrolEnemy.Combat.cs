using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

// The attack cycle that the sight step drives, the hits the enemy takes and its death. The attack
// animation calls TriggerCooling once its blow has landed; the death animation ends by calling diedestroy.
public abstract partial class PatrolEnemy
{
    /// <summary>The reward's place: the enemy itself, unless the class drops it at an authored point.</summary>
    protected virtual Transform RewardPoint => Transform;

    internal bool IsCooling => cooling;
    internal bool InAttack => attackMode;
    internal float CoolTimer => timer;

    public void Attack()
    {
        attackMode = true;
        timer = intTimer;
        anim.SetBool("canWalk", false);
        anim.SetBool("Attack", true);
    }

    public void StopAttack()
    {
        cooling = false;
        attackMode = false;
        anim.SetBool("Attack", false);
        anim.SetBool("canWalk", true);
    }

    public void TriggerCooling() => cooling = true;

    private void Cooldown()
    {
        timer -= Clock.DeltaTime;
        if (Countdown.Ended(timer) && cooling && attackMode)
        {
            cooling = false;
            timer = intTimer;
        }
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "playerShoriken")
        {
            tirhit++;
            if (tirhit >= tirdie)
            {
                Die();
                if (Variant.HiddenOnShurikenKill) SceneObject.Layer = HiddenLayer;
            }
        }
        // A dash kills at once, whatever the shuriken count, and leaves the layer alone.
        if (other.Tag == "dashAttack") Die();
    }

    private const int HiddenLayer = 0;

    // No dead flag: every qualifying contact that still arrives dies again and leaves one more reward.
    private void Die()
    {
        anim.SetTrigger("die");
        GetComponent<BoxCollider>()!.Enabled = false;
        Enabled = false;
        Instantiate(killreward, RewardPoint.Position, Transform.Rotation);
    }

    private void diedestroy() => Destroy(SceneObject);
}
