using System.Reflection;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep;

public static class Program
{
    /// <summary>The assemblies whose component classes scenes may name.</summary>
    public static readonly Assembly[] GameAssemblies = { Game.GameAssembly.Assembly };

    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var contentRoot = cl.ContentDir ?? ContentLocator.Find();
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            Console.Error.WriteLine("Nightstep: cannot find the content folder (content/build.json); pass --content DIR");
            return 2;
        }
        if (cl.Check)
        {
            if (cl.Headless) Console.Error.WriteLine("Nightstep: --check only checks the content; it runs no scene, so --headless is ignored");
            return Check(contentRoot);
        }

        var dataDir = cl.DataDir ?? DataFolder.Default();
        using var log = new DebugLog(Path.Combine(dataDir, "nightstep.log"));
        using var engine = CreateEngine(contentRoot, dataDir, log, cl.Headless, cl.Seed);
        if (cl.Headless) return RunHeadless(engine, cl);
        return Window.Run(engine, dataDir, cl);
    }

    public static Engine CreateEngine(string contentRoot, string dataDir, DebugLog log, bool headless, int seed)
    {
        var settings = GameSettings.Load(contentRoot, dataDir, log.Write);
        var prefs = PreferencesStore.Open(dataDir, log);
        return new Engine(new EngineOptions
        {
            Source = new ContentSet(contentRoot, GameAssemblies) { Names = KnownAssets() },
            ContentRoot = contentRoot,
            Prefs = prefs,
            Log = log,
            Seed = headless ? seed : Environment.TickCount,
            StorePageUrl = settings.StorePageUrl,
            OpenLinks = !headless,
            // The window's stand-in ad service runs on real time; headless runs keep it on the frame clock.
            Ads = headless ? null : new StandInAdService(realTime: true),
        });
    }

    private static int RunHeadless(Engine engine, CommandLine cl)
    {
        InputScript input;
        try { input = cl.InputFile is null ? InputScript.Empty : InputScript.Load(cl.InputFile); }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            return 2;
        }
        HeadlessRunner.StartScene(engine, cl.Scene);
        var failed = engine.LoadErrors.Count > 0;
        if (cl.Monkey is { } monkeySeed)
        {
            if (cl.InputFile is not null)
            {
                Console.Error.WriteLine("Nightstep: --monkey and --input both drive the input; choose one");
                return 2;
            }
            var monkey = new Monkey(monkeySeed);
            HeadlessRunner.Run(engine, cl.Frames, monkey.Feed);
        }
        else HeadlessRunner.Run(engine, cl.Frames, input);
        failed |= engine.LoadErrors.Count > 0;
        if (cl.DumpFile is not null && !TryWriteDump(engine, cl.DumpFile)) return 2;
        return failed ? 1 : 0;
    }

    private static bool TryWriteDump(Engine engine, string path)
    {
        if (Directory.Exists(path))
        {
            Console.Error.WriteLine($"Nightstep: cannot write the dump to {path}: it is a folder; name a file");
            return false;
        }
        try
        {
            SceneDump.Write(engine, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Nightstep: cannot write the dump to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The sprites the art paints and the sounds the synthesizer makes: content may name no others.</summary>
    public static AssetNames KnownAssets() => new(Desktop.Art.ArtSet.SpriteNames(), Desktop.Audio.Synth.Names);

    private static int Check(string contentRoot)
    {
        var errors = ContentCheck.Run(contentRoot, GameAssemblies, KnownAssets());
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? "content: no errors" : $"content: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
