namespace Nightstep.Benchmarks.Report;

/// <summary>The pairs that run inside this process: engine frame, physics at rest, per-body cost, bytes in play.</summary>
public static class EngineRows
{
    public static Row EngineFrame()
    {
        var b = new EngineFrameBenchmarks();
        b.Setup();
        var (ours, bare) = Timing.Pair(b.EngineFrame, b.BareVirtualCalls, batch: 300);
        return Row.Pair("engine frame of 1,000 behaviours vs the bare loop", ours, bare, "µs", 2);
    }

    public static Row PhysicsAtRest()
    {
        var b = new PhysicsBenchmarks { Walking = false };
        b.Setup();
        var (ours, bare) = Timing.Pair(b.OurStep, b.BareStep, batch: 300);
        b.Cleanup();
        return Row.Pair("physics step at rest, vs bare Aether with the same shapes", ours, bare, "µs", 1.3);
    }

    /// <summary>Overhead per body, (ours − bare) / N, at 100 and 10,000 walkers.</summary>
    public static Row PerBody()
    {
        double Overhead(int n, int batch)
        {
            var b = new PhysicsScaleBenchmarks { Bodies = n };
            b.Setup();
            var (ours, bare) = Timing.Pair(b.OurStep, b.BareStep, batch, rounds: 11);
            b.Cleanup();
            return (ours - bare) / n;
        }
        var small = Overhead(100, 200);
        var mid = Overhead(1000, 20);
        var large = Overhead(10000, 5);
        // Flat: the large count costs no more per body than the small one, give or take timer noise.
        var flat = large <= Math.Max(small * 1.5, small + 0.1);
        return new Row("physics overhead per body, 100 → 1,000 → 10,000 bodies",
            $"{Row.F(small, "0.00")} → {Row.F(mid, "0.00")} → {Row.F(large, "0.00")} µs", "", Row.F(large / small, "0.00") + "×", "flat per body", flat);
    }

    /// <summary>The level's own frame (update, physics, animation) while the runner paces on the first ground.</summary>
    public static Row BytesInPlay()
    {
        var b = new LevelFrameBenchmarks();
        b.Setup();
        var bytes = Timing.BytesPerCall(b.LevelFrame, 3000);
        return new Row("managed bytes per level frame (update, physics, animation)", Row.F(bytes, "0.#") + " B", "", "", "0 B", bytes == 0);
    }

    /// <summary>Level 3 (every enemy kind) and level 5 (fire jets toggling) against level 1's zero.</summary>
    public static Row BytesInEnemyAndHazardLevels()
    {
        var enemies = new EnemyLevelFrameBenchmarks { Level = 3 };
        enemies.Setup();
        var three = Timing.BytesPerCall(enemies.LevelFrame, 3000);
        var hazards = new HazardLevelBenchmarks { Level = 5 };
        hazards.Setup();
        var five = Timing.BytesPerCall(hazards.LevelFrame, 3000);
        return new Row("managed bytes per level frame, level 3 / level 5",
            $"{Row.F(three, "0.#")} / {Row.F(five, "0.#")} B", "", "", "0 B", three == 0 && five == 0);
    }

    /// <summary>Level 3's frame per scene object against level 1's, both pacing near their starts.</summary>
    public static Row EnemyLevelPerObject()
    {
        var one = new EnemyLevelFrameBenchmarks { Level = 1 };
        one.Setup();
        var three = new EnemyLevelFrameBenchmarks { Level = 3 };
        three.Setup();
        var (a, b) = Timing.Pair(three.LevelFrame, one.LevelFrame, batch: 120);
        var perThree = a / three.ObjectCount;
        var perOne = b / one.ObjectCount;
        return Row.Pair($"level 3 frame per object vs level 1 ({Row.F(a, "0.0")} vs {Row.F(b, "0.0")} µs a frame)", perThree, perOne, "µs", 2);
    }

    /// <summary>Bytes of one projectile copy made, flown and destroyed, beyond the two frames it spans.</summary>
    public static Row BytesPerCopy()
    {
        var cells = new List<string>();
        var zero = true;
        foreach (var name in new[] { "enemy-arrow", "enemy-bullet", "shuriken" })
        {
            var b = new CopyBenchmarks { Prefab = name };
            b.Setup();
            var bytes = Timing.BytesPerCall(b.CopyFlyDestroy, 300);
            cells.Add($"{name} {Row.F(bytes, "0")}");
            zero &= bytes == 0;
        }
        return new Row("managed bytes per projectile copy in level 3", string.Join(", ", cells) + " B", "", "", "0 B", zero);
    }

    /// <summary>The menu's frame with the settings panel open (rows refresh only on a change).</summary>
    public static Row BytesInSettings()
    {
        var b = new SettingsPanelBenchmarks();
        b.Setup();
        var bytes = Timing.BytesPerCall(b.MenuFrame, 3000);
        return new Row("managed bytes per menu frame, settings panel open", Row.F(bytes, "0.#") + " B", "", "", "0 B", bytes == 0);
    }
}
