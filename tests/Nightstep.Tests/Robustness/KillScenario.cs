using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// A headless run of the game's own coin paths (the shop's purchases, the menu's rate reward, rewarded
/// ads) on a store seeded with every key, and what must hold of the store whenever the run is cut short:
/// it opens without falling back, no key is lost, and the coins add up with what was bought and earned.
/// </summary>
internal sealed record KillScenario(string Name, string Scene, int Frames, object[] Steps, int MaxRewards)
{
    public const int StartCoins = 100_000;

    /// <summary>Keys the runs never write: each must come out exactly as it went in.</summary>
    private static readonly Dictionary<string, int> Untouched = new()
    {
        ["level"] = 3, ["selectLevel"] = 2, ["music"] = 1, ["light"] = 4, ["fasl"] = 0,
    };

    private static readonly string[] ShopButtons =
    [
        .. Enumerable.Range(1, 3).Select(i => $"Canvas/Health/h{i}"),
        .. Enumerable.Range(1, 9).Select(i => $"Canvas/Dash/d{i}"),
        .. Enumerable.Range(1, 9).Select(i => $"Canvas/Hide/m{i}"),
    ];

    // The stand-in ad offers its reward a second after the scene starts and pays five seconds after the click.
    private const int AdLoads = 70, AdPays = 360;

    public static readonly KillScenario[] All =
    [
        new("purchases", "powerUP", 70, [.. ShopButtons.Select(b => new { frames = 3, click = b })], MaxRewards: 0),
        new("rewards", "powerUP", 1200, [new { frames = AdLoads }, .. Enumerable.Repeat(new { frames = AdPays, click = "Canvas/Reward" }, 3)], MaxRewards: 3),
        new("rate", "menu", 500, [new { frames = 5, click = "Canvas/Rate" }, new { frames = AdLoads }, new { frames = AdPays, click = "Canvas/Reward" }], MaxRewards: 1),
    ];

    /// <summary>Writes the seeded store and the input file into <paramref name="folder"/>; returns the game's arguments.</summary>
    public List<string> Prepare(string folder, string contentRoot)
    {
        var seed = new Dictionary<string, int>(Untouched) { ["coin"] = StartCoins, ["tabligh"] = 1 };
        var json = JsonSerializer.Serialize(seed);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), json);
        File.WriteAllText(Path.Combine(folder, "prefs.bak.json"), json);
        var input = Path.Combine(folder, "input.json");
        File.WriteAllText(input, JsonSerializer.Serialize(new { steps = Steps }));
        return ["--headless", "--content", contentRoot, "--data-dir", folder, "--scene", Scene, "--frames", Frames.ToString(), "--input", input];
    }

    /// <summary>What is wrong with the store the run left, or null when everything holds.</summary>
    public string? Problem(string folder)
    {
        var log = DebugLog.Memory();
        var store = PreferencesStore.Open(folder, log);
        if (log.Lines.Count > 0) return "the store did not open cleanly: " + string.Join(" | ", log.Lines);
        if (Directory.GetFiles(folder, "*.tmp").Length > 0) return "opening the store left a temporary file behind";
        var values = store.Snapshot();
        foreach (var (key, value) in Untouched)
            if (!values.TryGetValue(key, out var now) || now != value) return $"\"{key}\" was {value} and is now {(values.ContainsKey(key) ? now : "gone")}";
        if (!values.ContainsKey("coin") || !values.ContainsKey("tabligh")) return "\"coin\" or \"tabligh\" is gone";

        var spent = Spent(store.Read("healthup"), HealthPrice) + Spent(store.Read("dashcooldown"), CooldownPrice) + Spent(store.Read("hidecooldown"), CooldownPrice);
        var earned = store.Read("coin") + spent - StartCoins - 1000 * store.Read("rate");
        if (earned < 0 || earned % 500 != 0 || earned / 500 > MaxRewards)
            return $"coins do not add up: {store.Read("coin")} left, {spent} spent, rate {store.Read("rate")}, so {earned} from at most {MaxRewards} rewards";
        return null;
    }

    private static int HealthPrice(int step) => 3000 + 2000 * (step - 1);
    private static int CooldownPrice(int step) => 500 + 500 * step;
    private static int Spent(int steps, Func<int, int> price) => Enumerable.Range(1, steps).Sum(price);
}
