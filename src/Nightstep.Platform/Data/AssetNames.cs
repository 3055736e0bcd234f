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

    /// <summary>The painted sky layers a setting may name; null when the host does not say (nothing is checked).</summary>
    public IReadOnlySet<string>? SkyLayers { get; init; }

    /// <summary>The first art or music a setting names that the host does not have, or null.</summary>
    public string? CheckSetting(SettingData setting)
    {
        foreach (var layer in setting.Layers)
            if (SkyLayers is not null && !SkyLayers.Contains(layer.Art))
                return $"{SettingData.FilePath(setting.Name)}: there is no sky layer named \"{layer.Art}\"";
        foreach (var (style, drawn) in setting.Tiles)
            if (!Sprites.Contains($"tile/{drawn}/top"))
                return $"{SettingData.FilePath(setting.Name)}: tiles: \"{style}\": there is no tile style named \"{drawn}\"";
        foreach (var (sprite, drawn) in setting.Props)
            if (CheckSprite(drawn) is { } problem)
                return $"{SettingData.FilePath(setting.Name)}: props: \"{sprite}\": {problem}";
        return CheckSound(setting.Music) is { } sound ? $"{SettingData.FilePath(setting.Name)}: music: {sound}" : null;
    }

    /// <summary>The error for an unknown sound name, or null when the name is fine.</summary>
    public string? CheckSound(string name) =>
        name.Length == 0 || Sounds.Contains(name) ? null : $"there is no sound named \"{name}\" (sounds: {string.Join(", ", Sounds.Order(StringComparer.Ordinal))})";
}
