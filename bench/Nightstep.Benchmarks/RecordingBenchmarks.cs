using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// What recording costs: a frame of level 1 with the recorder on (one small record per frame, a ghost
/// pose every 1/30 s) beside the same frame with it off, and writing a minute-long run as its file.
/// The recorder stops after 20 minutes of play, which the frame benchmark passes within its first
/// iterations, so the setup also prints what the first minute's frames allocated while recorded.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private Engine _engine = null!;
    private RunRecording _minute = null!;
    private int _frame;

    [Params(false, true)]
    public bool Recording;

    [GlobalSetup]
    public void Setup()
    {
        _engine = LevelEngine.Start(1);
        // The recorder takes the run up at the level's first frame.
        _engine.Records.Recorder.Enabled = Recording;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3600; i++) LevelFrame();
        Console.WriteLine($"// recording {Recording}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 3600.0:0} bytes a frame over the first minute");
        _minute = _engine.Records.Recorder.Current ?? new RunRecording { BuildIndex = 1, Seed = 1, TimeScale = 1, Prefs = new Dictionary<string, int>() };
    }

    [Benchmark]
    public void LevelFrame()
    {
        // Half a second each way keeps the runner on the safe ground before the first spikes.
        _engine.Device.Horizontal = (_frame++ / 30 % 2 == 0) ? 1 : -1;
        // Uneven frame times, as a window gives them.
        var dt = _frame % 3 == 0 ? 0.0125f : 0.0185f;
        _engine.Records.Recorder.BeforeFrame(_engine, dt);
        _engine.RunFrame(dt);
        _engine.Records.Recorder.AfterFrame(_engine);
    }

    [Benchmark]
    public int WriteRun() => _minute.ToJson().Length;
}
