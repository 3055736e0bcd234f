using Nightstep.Desktop.Audio;

namespace Nightstep;

/// <summary>--export-sounds DIR: every clip and track as a WAV file, to listen to and measure without a sound card.</summary>
internal static class SoundExport
{
    public static int Run(string contentRoot, string dir)
    {
        var failed = false;
        var bank = new SoundBank(contentRoot, line => { failed = true; Console.Error.WriteLine($"Nightstep: {line}"); });
        List<string> files;
        try { files = bank.Export(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Nightstep: cannot write the sounds to {dir}: {e.Message}");
            return 1;
        }
        foreach (var f in files) Console.WriteLine(f);
        return failed ? 1 : 0;
    }
}
