namespace Nightstep.Desktop;

/// <summary>The window host: runs the engine in a Raylib window.</summary>
public static class DesktopHost
{
}
