/*
 * Builds the 44-byte header and the samples straight into one array of exact size, so nothing is
 * copied afterwards.
 */
namespace Nightstep.Desktop.Audio;

/// <summary>A mono 16-bit PCM RIFF file in memory, the form raylib's wave loader reads.</summary>
public static class WavFile
{
    public static byte[] Mono16(ReadOnlySpan<float> samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var w = new BinaryWriter(new MemoryStream(bytes));
        // The RIFF size leaves out its own first eight bytes, hence 36 rather than 44.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // Clamping first keeps louder samples from wrapping.
        foreach (var s in samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        w.Flush();
        return bytes;
    }
}
