namespace Nightstep.Platform;

/// <summary>Advances the scene's animators once per frame, after the delayed calls.</summary>
internal static class AnimationSystem
{
    internal static void Update(Scene scene, float dt) { }
}
