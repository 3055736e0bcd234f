using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Adds shapes (collider outlines, trigger areas) to the debug view. The physics side implements it and
/// the program passes it in <see cref="DesktopOptions.DebugShapes"/>; the host asks only while F1 is on.
/// Lines and circles are in world units, y up.
/// </summary>
public interface IDebugShapesSource
{
    void AddShapes(Scene scene, DebugDraw draw);
}
