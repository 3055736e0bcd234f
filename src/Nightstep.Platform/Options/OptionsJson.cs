/*
 * Turns the bytes of options.json into a GameOptions and back. TryParse gives the JSON tree, Read
 * copies its known keys into the options and lists those it turned down, and Format lays the
 * options over a copy of that tree to make the bytes to save. The caller has to hold on to the
 * tree between the two, since unknown keys live only there. The key names and words Format writes
 * must match what the reading methods accept, or a saved setting is lost on the next load.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nightstep.Platform;

using Node = System.Text.Json.Nodes.JsonNode;

/// <summary>
/// options.json: one JSON object. A file that is not a JSON object is damaged as a whole; inside a good
/// one each key is read on its own, so a value out of range (or of the wrong kind) falls back to its
/// default for that key alone. Keys this version does not know are kept and written back unchanged, so
/// a newer version's settings survive a run of an older one.
/// </summary>
internal static class OptionsJson
{
    /// <summary>
    /// Skipped comments never reach the tree, so a comment typed into the file by hand is gone
    /// after the next save.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// On true, root is set and error is null; on false, root is null and error says why. Malformed
    /// JSON comes back as false rather than as an exception. OptionsStore.Save also runs its own
    /// output through here to renew the tree it keeps.
    /// </summary>
    public static bool TryParse(byte[] bytes, out JsonObject? root, out string? error)
    {
        root = null;
        var span = bytes.AsSpan();
        // The JSON parser rejects a byte order mark, which some editors add, so it is cut off
        // first; a file holding only the mark then counts as empty.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        if (span.Trim(" \t\r\n"u8).IsEmpty) { error = "the file is empty"; return false; }
        try
        {
            var node = Node.Parse(span.ToArray(), documentOptions: ReadOptions);
            // A file holding just the word null parses to a null node, which fails this test as an
            // array or a number does.
            if (node is JsonObject o) { root = o; error = null; return true; }
            error = "it is not a JSON object";
            return false;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads every known key of <paramref name="root"/> into <paramref name="o"/>; returns the keys that fell back.</summary>
    public static List<string> Read(JsonObject root, GameOptions o)
    {
        // The values already in the options serve as the fallbacks, so they are the defaults only
        // when a fresh GameOptions is passed in. A missing key keeps its value silently; a key
        // that is present but unusable, JSON null included, is added to the list.
        var fell = new List<string>();
        o.MasterVolume = Int(root, "masterVolume", o.MasterVolume, GameOptions.IsVolume, fell);
        o.MusicVolume = Int(root, "musicVolume", o.MusicVolume, GameOptions.IsVolume, fell);
        o.EffectsVolume = Int(root, "effectsVolume", o.EffectsVolume, GameOptions.IsVolume, fell);
        o.Fullscreen = Bool(root, "fullscreen", o.Fullscreen, fell);
        o.Vsync = Bool(root, "vsync", o.Vsync, fell);
        o.FrameCap = FrameCap(root, o.FrameCap, fell);
        o.Controls = Text(root, "onScreenControls", o.Controls, fell);
        o.PauseOnFocusLoss = Bool(root, "pauseOnFocusLoss", o.PauseOnFocusLoss, fell);
        o.PauseOnPadLoss = Bool(root, "pauseOnPadDisconnect", o.PauseOnPadLoss, fell);
        o.GameSpeed = Int(root, "gameSpeed", o.GameSpeed, v => Array.IndexOf(GameOptions.Speeds, v) >= 0, fell);
        o.HighContrast = Bool(root, "highContrast", o.HighContrast, fell);
        o.LargeText = Bool(root, "largeText", o.LargeText, fell);
        o.ShowTimer = Bool(root, "showTimer", o.ShowTimer, fell);
        o.ShowGhost = Bool(root, "showGhost", o.ShowGhost, fell);
        ReadBindings(root, o.Bindings, fell);
        return fell;
    }

    /// <summary>The file's bytes: <paramref name="kept"/> (what was read, unknown keys included) with every known key set from <paramref name="o"/>.</summary>
    public static byte[] Format(GameOptions o, JsonObject kept)
    {
        // Works on a deep copy, so the caller's tree stays as it was read.
        var root = (JsonObject)kept.DeepClone();
        root["masterVolume"] = o.MasterVolume;
        root["musicVolume"] = o.MusicVolume;
        root["effectsVolume"] = o.EffectsVolume;
        root["fullscreen"] = o.Fullscreen;
        root["vsync"] = o.Vsync;
        // The two special rates are written as words and the others as plain numbers, the same
        // forms FrameCap reads back.
        root["frameCap"] = o.FrameCap switch { GameOptions.DisplayRate => "display", GameOptions.Unlimited => "unlimited", var n => n };
        // Writes the enum member's name in lower case, so a new ControlsLook member also needs its
        // own case in Text.
        root["onScreenControls"] = o.Controls.ToString().ToLowerInvariant();
        root["pauseOnFocusLoss"] = o.PauseOnFocusLoss;
        root["pauseOnPadDisconnect"] = o.PauseOnPadLoss;
        root["gameSpeed"] = o.GameSpeed;
        root["highContrast"] = o.HighContrast;
        root["largeText"] = o.LargeText;
        root["showTimer"] = o.ShowTimer;
        root["showGhost"] = o.ShowGhost;
        // Actions a newer version binds are kept beside ours.
        var keys = root["keys"] as JsonObject ?? new JsonObject();
        var pad = root["pad"] as JsonObject ?? new JsonObject();
        foreach (var action in InputBindings.Actions)
        {
            var k = new JsonArray();
            for (var s = 0; s < InputBindings.KeysPerAction; s++) k.Add(o.Bindings.Key(action, s));
            keys[FileAction(action)] = k;
            pad[FileAction(action)] = o.Bindings.PadButton(action);
        }
        // Needed when the file had no such object, or a value of another kind: the new one made
        // above is not yet part of the tree.
        root["keys"] = keys;
        root["pad"] = pad;
        return JsonSerializer.SerializeToUtf8Bytes(root, WriteOptions);
    }

    /// <summary>Actions as the file names them: the player's words, "throw" for "Tir".</summary>
    public static string FileAction(string action) => action == InputNames.Tir ? "throw" : action.ToLowerInvariant();

    private static void ReadBindings(JsonObject root, InputBindings b, List<string> fell)
    {
        var keys = root["keys"] as JsonObject;
        var pad = root["pad"] as JsonObject;
        // The cast gives null both for a missing key and for one of the wrong kind; only the
        // second is reported.
        if (root.ContainsKey("keys") && keys is null) fell.Add("keys");
        if (root.ContainsKey("pad") && pad is null) fell.Add("pad");
        // Shared by all actions in the loop, so the order of InputBindings.Actions decides who
        // keeps a repeated key. Defaults count too: if the file gives "D" to left and leaves right
        // out, right's default "D" is blanked and only "Right" remains.
        var taken = new HashSet<string>();
        var padTaken = new HashSet<string>();
        foreach (var action in InputBindings.Actions)
        {
            var name = FileAction(action);
            var slots = new string[InputBindings.KeysPerAction];
            for (var s = 0; s < slots.Length; s++) slots[s] = b.Key(action, s);
            // An action set to JSON null is treated as missing: it keeps its present keys and is
            // not reported.
            if (keys?[name] is { } given)
            {
                if (KeySlots(given) is { } read) slots = read;
                else fell.Add($"keys.{name}");
            }
            // A key the file gives twice drives only the first action that names it.
            for (var s = 0; s < slots.Length; s++)
                if (slots[s].Length > 0 && !taken.Add(slots[s])) slots[s] = "";

            var button = b.PadButton(action);
            if (pad?[name] is { } p)
            {
                if (p.GetValueKind() == JsonValueKind.String && InputBindings.IsPadButton(p.GetValue<string>())) button = p.GetValue<string>();
                else fell.Add($"pad.{name}");
            }
            if (!padTaken.Add(button)) button = InputBindings.DefaultPadButton(action);
            b.Load(action, slots, button);
        }
    }

    /// <summary>
    /// Takes exactly two strings, each a known key name or "" for an empty slot. One bad entry
    /// turns down the pair, so an action never mixes a key from the file with a default one.
    /// </summary>
    private static string[]? KeySlots(Node node)
    {
        if (node is not JsonArray { Count: InputBindings.KeysPerAction } a) return null;
        var slots = new string[InputBindings.KeysPerAction];
        for (var s = 0; s < slots.Length; s++)
        {
            if (a[s] is not { } n || n.GetValueKind() != JsonValueKind.String) return null;
            var k = n.GetValue<string>();
            if (k.Length > 0 && !InputBindings.IsKeyName(k)) return null;
            slots[s] = k;
        }
        return slots;
    }

    private static int Int(JsonObject root, string key, int fallback, Func<int, bool> valid, List<string> fell)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) && valid(i)) return i;
        // Accepts whole numbers written in another form, such as 80.0 or 8e1, which do not read as
        // an int; 80.5 is turned down. The range test comes before the cast, because casting a
        // double too large for an int gives no dependable value.
        if (node is JsonValue d && d.GetValueKind() == JsonValueKind.Number && d.TryGetValue<double>(out var x) && x == Math.Floor(x) && x is >= int.MinValue and <= int.MaxValue && valid((int)x)) return (int)x;
        fell.Add(key);
        return fallback;
    }

    /// <summary>
    /// Only the JSON literals true and false count; 1 or "true" falls back and is reported.
    /// </summary>
    private static bool Bool(JsonObject root, string key, bool fallback, List<string> fell)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return fallback;
        var kind = node?.GetValueKind();
        if (kind is JsonValueKind.True) return true;
        if (kind is JsonValueKind.False) return false;
        fell.Add(key);
        return fallback;
    }

    /// <summary>
    /// The match is case-sensitive: "auto" is read, "Auto" falls back.
    /// </summary>
    private static ControlsLook Text(JsonObject root, string key, ControlsLook fallback, List<string> fell)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return fallback;
        if (node?.GetValueKind() == JsonValueKind.String)
            switch (node.GetValue<string>())
            {
                case "auto": return ControlsLook.Auto;
                case "full": return ControlsLook.Full;
                case "hidden": return ControlsLook.Hidden;
            }
        fell.Add(key);
        return fallback;
    }

    private static int FrameCap(JsonObject root, int fallback, List<string> fell)
    {
        const string key = "frameCap";
        if (!root.TryGetPropertyValue(key, out var node)) return fallback;
        switch (node?.GetValueKind())
        {
            case JsonValueKind.String when node.GetValue<string>() == "display": return GameOptions.DisplayRate;
            case JsonValueKind.String when node.GetValue<string>() == "unlimited": return GameOptions.Unlimited;
            // Zero and negative numbers are refused even if FrameCaps lists them, so the special
            // rates can be chosen only by their words.
            case JsonValueKind.Number when node.AsValue().TryGetValue<int>(out var n) && n > 0 && Array.IndexOf(GameOptions.FrameCaps, n) >= 0: return n;
        }
        fell.Add(key);
        return fallback;
    }
}
