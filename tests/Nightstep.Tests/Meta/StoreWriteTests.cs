using System.Text.Json;
using Nightstep.Game.Meta;
using Nightstep.Platform;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Meta;

/// <summary>
/// A purchase and the rate reward each change two keys; both must reach the file in one replace, or a
/// kill between them would lose the payment or the step.
/// </summary>
public class StoreWriteTests
{
    [Theory]
    [InlineData("powerUP", "d1", 1001, "coin=1 dashcooldown=1")]
    [InlineData("powerUP", "h1", 3001, "coin=1 healthup=1")]
    [InlineData("menu", "Rate", 5, "coin=1005 rate=1 selectLevel=1")]
    public void Two_writes_of_one_operation_reach_prefs_json_in_a_single_save(string scene, string button, int coins, string expected)
    {
        using var folder = new TempFolder();
        var storeLog = DebugLog.Memory();
        var prefs = PreferencesStore.Open(folder.Path, storeLog);
        prefs.Write(PrefsKeys.Coin, coins);

        using var game = MetaScenes.Start(MetaScenes.All(), scene, prefs);
        game.Step();
        var savesBefore = prefs.Saves;
        game.Click(button);

        Assert.Equal(1, prefs.Saves - savesBefore);
        Assert.Empty(storeLog.Lines);
        var file = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(folder.File("prefs.json")))!;
        Assert.Equal(expected, string.Join(" ", file.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
    }
}
