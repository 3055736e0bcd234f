using Nightstep.Desktop.Audio;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>
/// The music part of --check: every track in content/music reads. Sound names in scenes, prefabs and
/// animation clips are checked by the content loader itself, against the clips the game has
/// (<see cref="Program.KnownAssets"/>), so each error there comes with its line.
/// </summary>
public static class SoundCheck
{
    public static List<string> Run(string contentRoot)
    {
        var errors = new List<string>();
        foreach (var name in MusicScore.Names(contentRoot))
        {
            try { MusicScore.Load(contentRoot, name); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        return errors;
    }
}
