namespace Nightstep.Game.Enemies;

/// <summary>An enemy whose sight currently meets something; the alert mark above it shows this.</summary>
public interface ISeeing
{
    bool SeesAhead { get; }
}
