using System.Runtime.CompilerServices;

namespace Nightstep.Platform;

/// <summary>
/// Advances the scene's animators once per frame, after the delayed calls. Animators join their
/// scene's list when first activated and leave it when removed; inactive or disabled ones are skipped.
/// </summary>
internal static class AnimationSystem
{
    // Per scene, without a field in Scene: the list goes when the scene does.
    private static readonly ConditionalWeakTable<Scene, List<Animator>> Lists = new();

    internal static void Update(Scene scene, float dt)
    {
        if (!Lists.TryGetValue(scene, out var list)) return;
        // Animators activated by an event during this pass wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            list[i].Advance(dt);
            if (scene.IsUnloaded) return;
        }
    }

    internal static void Register(Animator animator)
    {
        if (animator.Registered || animator.Scene is not { } scene) return;
        animator.Registered = true;
        Lists.GetValue(scene, static _ => new List<Animator>()).Add(animator);
    }

    internal static void Unregister(Animator animator)
    {
        if (!animator.Registered || animator.Scene is not { } scene) return;
        animator.Registered = false;
        if (Lists.TryGetValue(scene, out var list)) list.Remove(animator);
    }
}
