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
    /// <summary>Headless runs: drive the scene with seeded random input instead of an input file.</summary>
    public int? Monkey { get; private set; }

    public const string Usage =
        "usage: Nightstep [--data-dir DIR] [--scene NAME|INDEX] [--content DIR] [--frames N --screenshot FILE]\n" +
        "       Nightstep --headless [--scene NAME|INDEX] --frames N [--input FILE] [--dump FILE] [--data-dir DIR] [--seed S] [--monkey SEED]\n" +
        "       Nightstep --check [--content DIR]";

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
            int Int(string name, int min = int.MinValue)
            {
                var v = Value();
                var style = System.Globalization.NumberStyles.AllowLeadingSign;
                var culture = System.Globalization.CultureInfo.InvariantCulture;
                if (int.TryParse(v, style, culture, out var n) && n >= min) return n;
                // A whole number past the limit is told the limit, not that it is no number.
                if (System.Numerics.BigInteger.TryParse(v, style, culture, out _))
                    throw new ArgumentException($"{name} takes a whole number from {min} to {int.MaxValue}, got {v}");
                throw new ArgumentException($"{name} needs a whole number, got \"{v}\"");
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--check": c.Check = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--scene": c.Scene = Value(); break;
                case "--frames":
                    c.Frames = Int(a, min: 0);
                    c.FramesGiven = true;
                    break;
                case "--input": c.InputFile = Value(); break;
                case "--dump": c.DumpFile = Value(); break;
                case "--data-dir":
                    c.DataDir = Value();
                    if (c.DataDir.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder, got an empty name");
                    break;
                case "--content": c.ContentDir = Value(); break;
                case "--seed": c.Seed = Int(a); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--monkey": c.Monkey = Int(a); break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        return c;
    }
}
