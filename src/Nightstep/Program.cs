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
        ConsoleAttach.IfPrinting(args);
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            Console.Error.WriteLine("(--help says what each option does)");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText());
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine($"Nightstep {AppVersion.Text}");
            return 0;
        }

        var content = ContentLocator.Find(cl.ContentDir);
        if (content is not { } found || !Directory.Exists(found.Path))
        {
            Console.Error.WriteLine(content is { } missing
                ? $"Nightstep: the content folder {missing.Path} (from {missing.From}) does not exist"
                : "Nightstep: cannot find the content folder (content/build.json); pass --content DIR");
            return 2;
        }
        if (cl.ExportSounds is not null) return SoundExport.Run(found.Path, cl.ExportSounds);
        if (cl.Check)
        {
            foreach (var w in cl.Warnings) Console.Error.WriteLine($"Nightstep: warning: {w}");
            return Check(found.Path);
        }
        // A window takes a quarter of a second to open: a mistyped --scene is refused before it does.
        if (!cl.Headless && cl.Scene is { } asked && !SceneChoice.MayExist(asked, found.Path) && SceneChoice.ReadBuildList(found.Path) is { } listed &&
            SceneChoice.Resolve(asked, listed, name => SceneChoice.SceneFileExists(found.Path, name)) is null)
        {
            Console.Error.WriteLine($"Nightstep: {SceneChoice.Unknown(asked, listed)}");
            return 2;
        }
        if (!cl.Headless && Desktop.DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Nightstep: {noDisplay}");
            return 1;
        }

        var folders = RunFolders.For(cl);
        using var log = new DebugLog(folders.LogFile);
        log.Write(StartLine(cl, found, folders, log));
        foreach (var w in cl.Warnings) log.Write($"warning: {w}");
        if (folders.InMemory)
            log.Write("headless: no --data-dir, so the store is kept in memory and the player's saved data is not touched; " +
                      (log.FilePath is null ? "the log goes to stderr only" : $"the log goes to {log.FilePath}"));

        InputScript? script = null;
        if (cl.Headless)
        {
            try { script = cl.InputFile is null ? InputScript.Empty : InputScript.Load(cl.InputFile); }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Nightstep: {e.Message}");
                return 2;
            }
        }
        if (!cl.Headless)
        {
            // A replay or a screenshot run draws the frames a headless run computes, gold bags' pay included.
            var fixedSeed = cl.InputFile is not null || cl.Screenshot is not null;
            Engine NewEngine() => CreateEngine(found.Path, folders.DataDir, log, headless: false, cl.Seed, fixedSeed: fixedSeed);
            return Window.Run(NewEngine, engine => ResolveScene(cl.Scene, (ContentSet)engine.Source), found.Path, folders.DataDir!, log, cl);
        }
        using var engine = CreateEngine(found.Path, folders.DataDir, log, cl.Headless, cl.Seed, script?.Start?.Prefs);
        // A recorded run names its level; --scene still wins.
        var requested = cl.Scene ?? (script?.Start?.Scene is { } recorded ? recorded.ToString(System.Globalization.CultureInfo.InvariantCulture) : null);
        if (ResolveScene(requested, (ContentSet)engine.Source) is not { } scene) return 2;
        return RunHeadless(engine, cl, scene, script!);
    }

    /// <summary>An engine on the content; <paramref name="dataDir"/> null keeps the store in memory.</summary>
    /// <param name="startPrefs">Values the store starts with, over what it holds (a recorded run's).</param>
    /// <param name="fixedSeed">A window run that must play as a headless one does: <paramref name="seed"/> instead of the clock.</param>
    public static Engine CreateEngine(string contentRoot, string? dataDir, DebugLog log, bool headless, int seed,
        IReadOnlyDictionary<string, int>? startPrefs = null, bool fixedSeed = false)
    {
        // Finding the content's component types and asset names, and opening the stores, each take tens
        // of milliseconds at start (reflection, the first JSON): side by side they take the longer one.
        var source = Task.Run(() => new ContentSet(contentRoot, GameAssemblies) { Names = KnownAssets(contentRoot) });
        var settings = GameSettings.Load(contentRoot, dataDir, log.Write);
        var prefs = dataDir is null ? PreferencesStore.InMemory(startPrefs ?? new Dictionary<string, int>()) : PreferencesStore.Open(dataDir, log);
        if (dataDir is not null && startPrefs is not null)
            using (prefs.Batch())
                foreach (var (key, value) in startPrefs) prefs.Write(key, value);
        var options = dataDir is null ? OptionsStore.InMemory() : OptionsStore.Open(dataDir, log);
        return new Engine(new EngineOptions
        {
            Source = source.GetAwaiter().GetResult(),
            ContentRoot = contentRoot,
            Prefs = prefs,
            Options = options,
            Log = log,
            Seed = headless || fixedSeed ? seed : Environment.TickCount,
            StorePageUrl = settings.StorePageUrl,
            OpenLinks = !headless,
            // The window's stand-in ad service runs on real time; headless runs keep it on the frame clock.
            Ads = headless ? null : Desktop.Ads.AdOverlay.StandIn(),
            Records = dataDir is null ? RunRecords.InMemory(log) : RunRecords.Open(dataDir, log),
        });
    }

    /// <summary>One line that says what this run is: version, options and every folder it uses.</summary>
    private static string StartLine(CommandLine cl, ContentChoice content, RunFolders folders, DebugLog log)
    {
        var options = cl.Given.Count == 0 ? "(none)" : string.Join(" ", cl.Given.Select(a => a.Contains(' ') ? $"\"{a}\"" : a));
        var data = folders.DataDir is { } d ? Path.GetFullPath(d) : "in memory";
        return $"Nightstep {AppVersion.Text} started; options: {options}; content: {content.Path} ({content.From}); " +
               $"data: {data}; log: {log.FilePath ?? "stderr only"}";
    }

    /// <summary>The scene to start, as the build list names it; null after saying what is wrong.</summary>
    private static string? ResolveScene(string? requested, ContentSet content)
    {
        var list = content.BuildList;
        var resolved = SceneChoice.Resolve(requested, list, name => content.SceneNames().Contains(name));
        if (resolved is not null) return resolved;
        Console.Error.WriteLine($"Nightstep: {SceneChoice.Unknown(requested, list)}");
        return null;
    }

    private static int RunHeadless(Engine engine, CommandLine cl, string scene, InputScript input)
    {
        HeadlessRunner.StartScene(engine, scene);
        HeadlessRunner.ApplyStart(engine, input.Start);
        engine.Records.Recorder.Enabled = true;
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

    /// <summary>The sprites the art paints and the sounds the game makes (effects and the content's music
    /// tracks): content may name no others.</summary>
    public static AssetNames KnownAssets(string contentRoot) =>
        new(Desktop.Art.ArtSet.SpriteNames(), new Desktop.Audio.SoundBank(contentRoot).Names) { SkyLayers = Desktop.Art.SkyArt.Names.ToHashSet() };

    private static int Check(string contentRoot)
    {
        var errors = ContentCheck.Run(contentRoot, GameAssemblies, KnownAssets(contentRoot)).Concat(SoundCheck.Run(contentRoot)).ToList();
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? "content: no errors" : $"content: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
