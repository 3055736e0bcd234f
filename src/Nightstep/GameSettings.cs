using System.Text.Json;

namespace Nightstep;

/// <summary>
/// Settings from content/settings.json, e.g. <c>{"storePageUrl": "https://…"}</c>. A settings.json in the
/// data folder, if present, overrides what content gives, so a player or tester can change an address
/// without touching the game's files.
/// </summary>
public sealed class GameSettings
{
    public string StorePageUrl { get; private set; } = "";

    public static GameSettings Load(string? contentRoot, string? dataDir, Action<string> log)
    {
        var s = new GameSettings();
        foreach (var dir in new[] { contentRoot, dataDir })
        {
            if (dir is null) continue;
            var path = Path.Combine(dir, "settings.json");
            if (!File.Exists(path)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.TryGetProperty("storePageUrl", out var url) && url.ValueKind == JsonValueKind.String)
                    s.StorePageUrl = url.GetString()!;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log($"settings: cannot read {path}: {e.Message}");
            }
        }
        return s;
    }
}
