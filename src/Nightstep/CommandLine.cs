using System.Globalization;

namespace Nightstep;

/// <summary>The three ways the program runs; an option lists the ones it applies to.</summary>
[Flags]
public enum RunMode { Window = 1, Headless = 2, Check = 4, Any = Window | Headless | Check }

/// <summary>
/// The program's options, from one table that also writes --help. Both "--option value" and
/// "--option=value" are taken. Unknown or malformed options are errors; an option that does not apply
/// to the chosen mode is a warning naming it, so nothing is silently ignored.
/// </summary>
public sealed class CommandLine
{
    public const int DefaultHeadlessFrames = 600;
    public const int DefaultScreenshotFrames = 60;

    public bool Headless { get; private set; }
    public bool Check { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>A scene name or build index; null means the first scene of the build list.</summary>
    public string? Scene { get; private set; }
    public int Frames { get; private set; } = DefaultHeadlessFrames;
    public bool FramesGiven { get; private set; }
    public string? InputFile { get; private set; }
    public string? DumpFile { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public string? LogFile { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>Window runs: save a picture after <see cref="Frames"/> frames and exit.</summary>
    public string? Screenshot { get; private set; }
    /// <summary>Headless runs: drive the scene with seeded random input instead of an input file.</summary>
    public int? Monkey { get; private set; }
    /// <summary>Window runs: quit after this many frames; 0 plays until the window closes.</summary>
    public int QuitAfter { get; private set; }
    /// <summary>null: the window's own choice; true or false: the last of --fullscreen and --windowed.</summary>
    public bool? Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    public bool Watch { get; private set; }
    /// <summary>Write every sound clip and music track as a WAV file into this folder, and exit.</summary>
    public string? ExportSounds { get; private set; }
    public IReadOnlyList<string> Warnings => _warnings;
    /// <summary>The options as given, for the log's start line.</summary>
    public IReadOnlyList<string> Given { get; private set; } = Array.Empty<string>();

    public RunMode Mode => Check ? RunMode.Check : Headless ? RunMode.Headless : RunMode.Window;

    private readonly List<string> _warnings = new();

    private sealed record Option(string Name, string? Value, RunMode Modes, string Help, Action<CommandLine, string> Set);

    private static readonly Option[] Options =
    {
        new("--headless", null, RunMode.Headless,
            "run without a window (1/60 s frames, fixed seed); without --data-dir: store in memory, log on stderr",
            (c, _) => c.Headless = true),
        new("--check", null, RunMode.Check, "validate all content; exit 1 listing every error",
            (c, _) => c.Check = true),
        new("--scene", "NAME|INDEX", RunMode.Window | RunMode.Headless,
            "start at a build-list scene: its name (\"shop\" for the shop) or index (default 0, the menu)",
            (c, v) => c.Scene = v),
        new("--content", "DIR", RunMode.Any, "read the game's content from DIR", (c, v) => c.ContentDir = v),
        new("--data-dir", "DIR", RunMode.Window | RunMode.Headless,
            "keep the store, screenshots and the log in DIR, not the per-user folders", (c, v) => c.DataDir = v),
        new("--log-file", "FILE", RunMode.Window | RunMode.Headless, "write the log to FILE", (c, v) => c.LogFile = v),
        new("--frames", "N", RunMode.Window | RunMode.Headless,
            $"headless: frames to run (default {DefaultHeadlessFrames}, 10 s); window: frames before --screenshot (default {DefaultScreenshotFrames})",
            (c, v) => { c.Frames = Count("--frames", v, min: 0); c.FramesGiven = true; }),
        new("--input", "FILE", RunMode.Window | RunMode.Headless, "play an input file (a replay) at 1/60 s per frame", (c, v) => c.InputFile = v),
        new("--dump", "FILE", RunMode.Headless, "write every object's state and the store to FILE as JSON at the end", (c, v) => c.DumpFile = v),
        new("--seed", "S", RunMode.Headless, "the random seed (default 1)", (c, v) => c.Seed = Number("--seed", v)),
        new("--monkey", "SEED", RunMode.Headless, "play with seeded random input instead of an input file (soak runs)",
            (c, v) => c.Monkey = Number("--monkey", v)),
        new("--screenshot", "FILE", RunMode.Window,
            "run --frames frames at 1/60 s, save a picture of the window to FILE and exit", (c, v) => c.Screenshot = v),
        new("--quit-after", "N", RunMode.Window, "quit after N frames", (c, v) => c.QuitAfter = Count("--quit-after", v, min: 1)),
        new("--fullscreen", null, RunMode.Window, "start full screen", (c, _) => c.Fullscreen = true),
        new("--windowed", null, RunMode.Window, "start in a window", (c, _) => c.Fullscreen = false),
        new("--mute", null, RunMode.Window, "play without sound", (c, _) => c.Mute = true),
        new("--watch", null, RunMode.Window, "reload the scene by itself when a content file it uses is saved", (c, _) => c.Watch = true),
        new("--export-sounds", "DIR", RunMode.Any, "write every sound effect and music track as a WAV file into DIR and exit", (c, v) => c.ExportSounds = v),
        new("--version", null, RunMode.Any, "print the version and exit", (c, _) => c.Version = true),
        new("--help", null, RunMode.Any, "print this help and exit (also -h)", (c, _) => c.Help = true),
    };

    public const string Usage =
        "usage: Nightstep [options]                 play in a window\n" +
        "       Nightstep --headless [options]      run a scene without a window\n" +
        "       Nightstep --check [--content DIR]   validate the content";

    /// <summary>The usage lines and every option with what it does: what --help prints.</summary>
    public static string HelpText()
    {
        var width = Options.Max(o => Signature(o).Length) + 2;
        var lines = new List<string> { Usage, "", "options:" };
        lines.AddRange(Options.Select(o => "  " + Signature(o).PadRight(width) + o.Help));
        return string.Join("\n", lines);
    }

    private static string Signature(Option o) => o.Value is null ? o.Name : o.Name + " " + o.Value;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine { Given = args.ToArray() };
        var seen = new List<Option>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i] == "-h" ? "--help" : args[i];
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            var name = eq < 0 ? arg : arg[..eq];
            var option = Options.FirstOrDefault(o => o.Name == name)
                ?? throw new ArgumentException(arg.StartsWith('-') ? $"unknown option \"{name}\"" : $"unexpected argument \"{arg}\"");
            string value;
            if (option.Value is null)
            {
                if (eq >= 0) throw new ArgumentException($"{name} takes no value");
                value = "";
            }
            else if (eq >= 0) value = arg[(eq + 1)..];
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new ArgumentException($"{name} needs a value ({option.Value})");
            if (option.Value is not null && value.Length == 0) throw new ArgumentException($"{name} needs a value ({option.Value}), not an empty one");
            option.Set(c, value);
            seen.Add(option);
        }
        if (c.Headless && c.Check) throw new ArgumentException("--check only checks the content and runs no scene; --headless is a run: choose one");
        c.WarnAboutMode(seen);
        return c;
    }

    private void WarnAboutMode(List<Option> seen)
    {
        var mode = Mode;
        var modeName = mode switch { RunMode.Check => "--check", RunMode.Headless => "--headless runs", _ => "window runs" };
        foreach (var o in seen.Distinct())
            if ((o.Modes & mode) == 0) _warnings.Add($"{o.Name} does not apply to {modeName}; ignored");
        if (mode == RunMode.Window && FramesGiven && Screenshot is null)
            _warnings.Add("--frames applies in a window only with --screenshot; ignored (--quit-after N stops after N frames)");
        if (seen.Any(o => o.Name == "--fullscreen") && seen.Any(o => o.Name == "--windowed"))
            _warnings.Add($"--fullscreen and --windowed both given; the last one counts ({(Fullscreen == true ? "full screen" : "windowed")})");
    }

    private static int Number(string name, string v, int min = int.MinValue)
    {
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        // A whole number past the limit is told the limit, not that it is no number.
        if (System.Numerics.BigInteger.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw new ArgumentException($"{name} takes a whole number from {min} to {int.MaxValue}, got {v}");
        throw new ArgumentException($"{name} needs a whole number, got \"{v}\"");
    }

    private static int Count(string name, string v, int min)
    {
        var n = Number(name, v, min);
        return n >= min ? n : throw new ArgumentException($"{name} must be at least {min}, got {n}");
    }
}
