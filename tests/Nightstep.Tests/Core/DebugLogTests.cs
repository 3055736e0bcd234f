/*
 * Checks that DebugLog goes on when its output fails, counting the lost lines instead of throwing.
 * One test gives it a console writer that always fails, the other a log file on a full device
 * beside a working console.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class DebugLogTests
{
    private sealed class FullDisk : TextWriter
    {
        /// <summary>
        /// TextWriter declares Encoding abstract, so it has to be supplied although nothing is ever
        /// encoded.
        /// </summary>
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void Lines_that_cannot_be_written_are_dropped_and_counted_never_thrown()
    {
        var log = new DebugLog(null, new FullDisk(), capture: true);

        log.Write("one");
        log.Write("two");
        log.Dispose();

        // Read after Dispose, so closing the log must not throw either. The captured lines are
        // kept even though both writes failed.
        Assert.Equal(2, log.Dropped);
        Assert.Equal(["one", "two"], log.Lines);
    }

    [Fact]
    public void A_log_file_on_a_full_device_costs_nothing_but_the_lines()
    {
        // Where this device does not exist, the test ends here without checking anything.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        var log = new DebugLog("/dev/full", console);

        for (var i = 0; i < 3; i++) log.Write($"line {i}");
        log.Dispose();

        Assert.Equal(3, log.Dropped);
        // The console still has every line; only the file lost them.
        Assert.Equal(["line 0", "line 1", "line 2"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
