/*
 * Checks gamepad support through delegates the tests supply, so no real pad is needed: a watcher
 * that logs pads as they come and go, and a loader that hands a mapping file's text on. Both tests
 * read the outcome from an in-memory debug log.
 */
using Nightstep.Desktop;
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Desktop;

public class GamepadTests
{
    [Fact]
    public void Each_pad_is_named_in_the_log_once_as_it_connects_and_said_gone_as_it_leaves()
    {
        var log = DebugLog.Memory();
        var connected = new bool[PadWatch.MaxPads];
        var watch = new PadWatch(log, p => connected[p], p => $"Pad Model {p}");

        watch.Update();
        Assert.Empty(log.Lines);
        connected[2] = true;
        watch.Update();
        watch.Update();
        // Both changes fall within one update, and the lines come out in pad order: pad 0's
        // arrival before pad 2's departure.
        connected[0] = true;
        connected[2] = false;
        watch.Update();
        Assert.Equal(new[]
        {
            "gamepad: using \"Pad Model 2\" (pad 2)",
            "gamepad: using \"Pad Model 0\" (pad 0)",
            "gamepad: pad 2 disconnected",
        }, log.Lines);
    }

    [Fact]
    public void A_mapping_file_in_the_data_folder_is_handed_over_and_a_bad_one_is_said_so()
    {
        // Two mapping lines sit among a comment and a blank line, so the logged count must be 2,
        // not 4.
        using var data = new TempContent(("gamecontrollerdb.txt",
            "# two pads\n030000005e0400008e02000014010000,Pad A,a:b0,b:b1,platform:Linux,\n\n03000000,Pad B,a:b1,platform:Linux,\n"));
        var log = DebugLog.Memory();
        string? given = null;
        GamepadMappings.Load(data.Root, log, text => { given = text; return true; });
        Assert.StartsWith("# two pads", given);
        Assert.Equal($"gamepad: 2 mapping(s) added from {Path.Combine(data.Root, "gamecontrollerdb.txt")}", Assert.Single(log.Lines));

        GamepadMappings.Load(data.Root, log, _ => false);
        Assert.Contains("were refused", log.Lines[^1]);

        using var none = new TempContent(("other.txt", ""));
        var quiet = DebugLog.Memory();
        // The folder holds only other.txt; the throwing callback exposes a call made without a
        // mapping file.
        GamepadMappings.Load(none.Root, quiet, _ => throw new InvalidOperationException("no file, no call"));
        Assert.Empty(quiet.Lines);
    }
}
