namespace Nightstep.Platform;

/// <summary>
/// Hot reload for level designers: replaces the running engine with a fresh one on the same scene, read
/// again from disk, so nothing carries over but what a restart keeps (the saved data on disk). With
/// watching on, the content files the current scene is made of (its scene file, the prefabs, animation
/// controllers and setting it uses) are checked a few times a second and a saved change reloads it. A
/// broken edit shows the error screen; the files read so far stay watched, so the next good save brings
/// the scene back.
/// </summary>
public sealed class HotReload : IDisposable
{
    /// <summary>Seconds of real time between looks at the files: quick to notice, cheap to run.</summary>
    public const float PollSeconds = 0.25f;

    private readonly Func<Engine> _create;
    private readonly FileStamps _stamps = new();
    private Scene? _stamped;
    private float _sincePoll;
    private bool _ownsEngine;

    /// <param name="first">The running engine; replaced (and disposed) at the first reload.</param>
    /// <param name="create">Makes an engine as the program starts one: same content, store and log.</param>
    public HotReload(Engine first, Func<Engine> create, bool watch)
    {
        Engine = first;
        _create = create;
        Watching = watch;
        Stamp();
    }

    public Engine Engine { get; private set; }
    public bool Watching { get; }
    /// <summary>How many times the scene was reloaded.</summary>
    public int Reloads { get; private set; }
    /// <summary>The files being watched, relative to the content folder.</summary>
    public IReadOnlyCollection<string> WatchedFiles => _stamps.Files;

    /// <summary>Starts the scene again on a fresh engine (F5).</summary>
    public void Reload()
    {
        var old = Engine;
        var scene = old.RequestedScene ?? old.Scene?.Name;
        old.Log.Write($"reload: \"{scene}\" from disk");
        var next = _create();
        // The first engine's maker may dispose it again later; a second Dispose does nothing.
        old.Dispose();
        Engine = next;
        _ownsEngine = true;
        if (scene is not null) next.Start(scene);
        Reloads++;
        Stamp();
    }

    /// <summary>With watching on, looks at the scene's files every <see cref="PollSeconds"/> of real time
    /// and reloads when one was saved. True when it reloaded.</summary>
    public bool Poll(float realDelta)
    {
        if (!Watching) return false;
        // A scene loaded in play (the next level) is made of other files.
        if (!ReferenceEquals(Engine.Scene, _stamped)) Stamp();
        _sincePoll += realDelta;
        if (_sincePoll < PollSeconds) return false;
        _sincePoll = 0;
        return CheckNow();
    }

    /// <summary>Looks at the files at once; reloads and returns true when one changed.</summary>
    public bool CheckNow()
    {
        if (!ReferenceEquals(Engine.Scene, _stamped)) Stamp();
        if (_stamps.Changed() is not { } file) return false;
        Engine.Log.Write($"reload: {file} was saved");
        Reload();
        return true;
    }

    private void Stamp()
    {
        _stamped = Engine.Scene;
        if (Engine.Source is ContentSet content) _stamps.Take(content.Root, content.SceneFiles);
        else _stamps.Take("", Array.Empty<string>());
    }

    public void Dispose()
    {
        if (_ownsEngine) Engine.Dispose();
    }
}

/// <summary>Size and write time of a set of files (or that one is absent), to tell when any was saved.</summary>
internal sealed class FileStamps
{
    private readonly List<(string File, string Full, long Length, DateTime Written)> _stamps = new();

    public IReadOnlyCollection<string> Files => _stamps.Select(s => s.File).ToArray();

    public void Take(string root, IEnumerable<string> files)
    {
        _stamps.Clear();
        foreach (var f in files)
        {
            var full = Path.Combine(root, f);
            var (length, written) = Read(full);
            _stamps.Add((f, full, length, written));
        }
    }

    /// <summary>The first file whose size or write time moved (or that appeared or vanished), else null.</summary>
    public string? Changed()
    {
        foreach (var s in _stamps)
            if (Read(s.Full) != (s.Length, s.Written)) return s.File;
        return null;
    }

    private static (long Length, DateTime Written) Read(string full)
    {
        try
        {
            var info = new FileInfo(full);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, DateTime.MinValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (-1, DateTime.MinValue);
        }
    }
}
