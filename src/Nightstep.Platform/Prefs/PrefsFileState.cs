namespace Nightstep.Platform;

/// <summary>
/// What one of the store's files holds: missing, unreadable (it is there but cannot be opened: a
/// permission, a folder of that name), damaged (with the reason), or good values.
/// </summary>
internal sealed class PrefsFileState
{
    /// <summary>Eleven keys take a few hundred bytes; a file far past that is not the game's and would make
    /// every save rewrite all of it.</summary>
    public const long MaxBytes = 1 << 20;

    public bool Missing { get; private init; }
    /// <summary>Set when the file exists but cannot be read; it must then never be written over.</summary>
    public string? Unreadable { get; private init; }
    public string? Problem { get; private init; }
    public byte[]? Bytes { get; private init; }
    public Dictionary<string, int>? Values { get; private init; }

    public static PrefsFileState Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var length = stream.Length;
            if (length > MaxBytes)
                return new PrefsFileState { Problem = $"it is {length} bytes, more than a store ever needs ({MaxBytes})" };
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new PrefsFileState { Missing = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new PrefsFileState { Unreadable = $"cannot read it: {e.Message.TrimEnd('.')}" };
        }
        return PrefsJson.TryParse(bytes, out var values, out var error)
            ? new PrefsFileState { Bytes = bytes, Values = values }
            : new PrefsFileState { Bytes = bytes, Problem = error };
    }
}
