namespace Nightstep;

/// <summary>The program's options. Unknown or malformed options are errors with a usage line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public bool Check { get; private set; }
    public bool Help { get; private set; }
    /// <summary>A scene name or build index; null means the first scene of the build list.</summary>
    public string? Scene { get; private set; }
    public int Frames { get; private set; } = 600;
    public string? InputFile { get; private set; }
    public string? DumpFile { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>Window runs: save a picture after <see cref="Frames"/> frames and exit.</summary>
    public string? Screenshot { get; private set; }
    public bool FramesGiven { get; private set; }
    /// <summary>Write every sound clip and music track as a WAV file into this folder, and exit.</summary>
    public string? ExportSounds { get; private set; }

    public const string Usage =
        "usage: Nightstep [--data-dir DIR] [--scene NAME|INDEX] [--content DIR] [--frames N --screenshot FILE]\n" +
        "       Nightstep --headless [--scene NAME|INDEX] --frames N [--input FILE] [--dump FILE] [--data-dir DIR] [--seed S]\n" +
        "       Nightstep --check [--content DIR]\n" +
        "       Nightstep --export-sounds DIR [--content DIR]";

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Int(string name)
            {
                var v = Value();
                return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
                    ? n : throw new ArgumentException($"{name} needs a whole number, got \"{v}\"");
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--check": c.Check = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--scene": c.Scene = Value(); break;
                case "--frames":
                    c.Frames = Int(a);
                    c.FramesGiven = true;
                    if (c.Frames < 0) throw new ArgumentException("--frames cannot be negative");
                    break;
                case "--input": c.InputFile = Value(); break;
                case "--dump": c.DumpFile = Value(); break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--content": c.ContentDir = Value(); break;
                case "--seed": c.Seed = Int(a); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--export-sounds": c.ExportSounds = Value(); break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        return c;
    }
}
