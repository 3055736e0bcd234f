using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>A flying shuriken: gone after a while, at walls and ground (after its sound), and at
/// enemies (with blood) and jars. Enemies and jars count the hit themselves, by its tag.</summary>
public sealed class tir : Behaviour
{
    public float tirspeed = 8;
    private RigidBody rb;
    public SceneObject bloodeffect;
    private AudioSource wallsound;

    private const float Lifetime = 2f;
    private const float ImpactSoundSeconds = 0.3f;
    private const float BloodSeconds = 1f;

    protected override void OnStart()
    {
        wallsound = GetComponent<AudioSource>()!;
        rb = GetComponent<RigidBody>()!;
        Destroy(SceneObject, Lifetime);
    }

    protected override void OnContactEnter(Collider other)
    {
        var tag = other.Tag;
        if (tag == "wall") Impact();
        if (tag == "zamin") Impact();
        if (tag == "enemy")
        {
            var blood = Instantiate(bloodeffect, Transform.Position, Quaternion.Identity);
            Destroy(blood, BloodSeconds);
            Destroy(SceneObject);
        }
        if (tag == "koze") Destroy(SceneObject);
    }

    // Shrunk to nothing so it vanishes at once while its sound plays out.
    private void Impact()
    {
        wallsound.Play();
        Transform.LocalScale = Vector3.Zero;
        Destroy(SceneObject, ImpactSoundSeconds);
    }
}
