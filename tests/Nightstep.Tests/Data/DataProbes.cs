using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

// Components that content files in these tests name. Their names are unique in the test assembly.

public enum DataMood { Calm, Angry }

/// <summary>One field of every plain kind content can set.</summary>
public sealed class DataValues : Behaviour
{
    public float Speed;
    public double precise;
    public int lives;
    public bool brave;
    public string title = "";
    public Vector2 size;
    public Vector3 offset;
    public Color tint;
    public Color hexTint;
    public LayerMask mask;
    public LayerMask sight;
    public DataMood mood;
    public List<float> steps = new();
    public string[] names = Array.Empty<string>();
    public List<Vector3> points = new();

    /// <summary>What OnCreate saw.</summary>
    public string seen = "";

    protected internal override void OnCreate() => seen = $"{Speed} {lives} {brave} {title} {Enabled}";
}

/// <summary>References of every kind, recorded as OnCreate sees them.</summary>
public sealed class DataHero : Behaviour
{
    public float Speed = 1;
    public SceneObject? self;
    public SceneObject? gameoverPanel;
    public Transform? launch;
    public DataPanel? gui;
    public Behaviour? target;
    public List<Transform> waypoints = new();
    public SceneObject? shuriken;
    public DataStar? star;

    public List<object?> seen = new();

    protected internal override void OnCreate() =>
        seen = new List<object?> { Speed, self, gameoverPanel, launch, gui, target, waypoints.ToList(), shuriken, star };
}

public sealed class DataPanel : Behaviour { }

public sealed class DataGUI : Behaviour
{
    public int resumed;
    public void Resume() => resumed++;
}

public sealed class DataStar : Behaviour
{
    public int damage = 1;
}
