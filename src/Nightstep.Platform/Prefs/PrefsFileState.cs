namespace Nightstep.Platform;

/// <summary>What one of the store's files holds: missing, damaged (with the reason), or good values.</summary>
internal sealed class PrefsFileState
{
    public bool Missing { get; private init; }
    public string? Problem { get; private init; }
    public byte[]? Bytes { get; private init; }
    public Dictionary<string, int>? Values { get; private init; }

    public static PrefsFileState Read(string path)
    {
        if (!File.Exists(path)) return new PrefsFileState { Missing = true };
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PrefsFileState { Problem = $"cannot read it: {e.Message}" };
        }
        return PrefsJson.TryParse(bytes, out var values, out var error)
            ? new PrefsFileState { Bytes = bytes, Values = values }
            : new PrefsFileState { Bytes = bytes, Problem = error };
    }
}
