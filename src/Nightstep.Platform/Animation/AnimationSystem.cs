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
            var animator = list[i];
            // Events run their own guard; this one catches what a keyed component does when switched.
            try { animator.Advance(dt); }
            catch (Exception e) { Report(scene, animator, e); }
            if (scene.IsUnloaded) return;
        }
    }

    private static void Report(Scene scene, Animator animator, Exception e)
    {
        if (animator.Faulted) return;
        animator.Faulted = true;
        scene.Engine.Log.Write($"animator error: {animator.SceneObject.Path}: {e.GetType().Name}: {e.Message}");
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
