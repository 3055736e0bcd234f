namespace Nightstep.Platform;

/// <summary>A level's two records, kept apart: the fastest winning run and the fewest deaths in one.
/// Null where the level has no ranked win yet.</summary>
public readonly record struct LevelRecord(double? BestTime, int? FewestDeaths)
{
    public bool Any => BestTime is not null || FewestDeaths is not null;
}

/// <summary>How a run ended. <see cref="Ranked"/> is false for a run not played at full game speed:
/// it is kept as a recording but never beats a record.</summary>
public readonly record struct RunResult(double Time, int Deaths, int Coins, bool Won, bool Ranked);

/// <summary>What a finished run did to the level's records.</summary>
public readonly record struct RecordOutcome(LevelRecord Before, LevelRecord After, bool NewBestTime, bool NewFewestDeaths);
