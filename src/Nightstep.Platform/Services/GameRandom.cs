namespace Nightstep.Platform;

/// <summary>
/// Random integers for the game's rules; seeded, so a headless run repeats exactly. A seed and the
/// number of draws since it give the exact place in the sequence: every draw takes one step of a
/// seeded <see cref="System.Random"/>, whichever kind it is, so a recorded run can start where its level did.
/// </summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        Draws++;
        return _random.Next(min, maxExclusive);
    }

    public float Value()
    {
        Draws++;
        return (float)_random.NextDouble();
    }

    /// <summary>Draws taken since the seed was set.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }

    /// <summary>Moves on <paramref name="draws"/> draws, as if they had been taken.</summary>
    public void Skip(long draws)
    {
        for (var i = 0L; i < draws; i++) Value();
    }
}
