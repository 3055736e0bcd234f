namespace Nightstep.Game;

/// <summary>Marks the assembly whose behaviours the levels name.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
