namespace Nightstep.Platform;

/// <summary>
/// The sprite and sound names the host can draw and play. Given to the content loader, it makes a name
/// that nothing answers to a content error at its place, instead of a placeholder found only in play.
/// An empty name means none and is always fine.
/// </summary>
public sealed class AssetNames(IEnumerable<string> sprites, IEnumerable<string> sounds)
{
    public IReadOnlySet<string> Sprites { get; } = sprites.ToHashSet(StringComparer.Ordinal);
    public IReadOnlySet<string> Sounds { get; } = sounds.ToHashSet(StringComparer.Ordinal);

    /// <summary>The error for an unknown sprite name, or null when the name is fine.</summary>
    public string? CheckSprite(string name) => name.Length == 0 || Sprites.Contains(name) ? null : $"there is no sprite named \"{name}\"";

    /// <summary>The error for an unknown sound name, or null when the name is fine.</summary>
    public string? CheckSound(string name) =>
        name.Length == 0 || Sounds.Contains(name) ? null : $"there is no sound named \"{name}\" (sounds: {string.Join(", ", Sounds.Order(StringComparer.Ordinal))})";
}
