using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Where a sprite drawn with no body is in the world and how far it reaches, kept while its transform
/// and size stay: most of a level's sprites stand still, and reading every one's world matrix each
/// frame, memory the last frame's drawing had pushed out of the caches, cost more than the sums. The
/// transform's version moves on with any change of its world placement (its parent's included); while
/// the scene wrote no transform at all since the last frame, even that need not be read. A sprite with
/// a body is drawn between the body's steps, which no transform write tells of: it is placed anew.
/// </summary>
public struct KeptPlace
{
    private bool _set;
    private int _version;
    private Vector2 _size;

    public Vector2 World { get; private set; }
    public float Widest { get; private set; }

    /// <param name="still">No transform of the scene was written since this was kept.</param>
    public readonly bool Holds(Transform transform, Vector2 size, bool still) =>
        _set && _size == size && (still || transform.Version == _version);

    public void Keep(Transform transform, Vector2 size, Vector2 world, float widest)
    {
        _set = true;
        _version = transform.Version;
        _size = size;
        World = world;
        Widest = widest;
    }
}
