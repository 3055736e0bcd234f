/*
 * Registers fifteen small effect cells with the atlas builder, each painted by a closure that
 * turns its frame number into sizes, offsets and alpha. Dust and smoke grow and fade from frame to
 * frame, while sparks fly outward.
 */
namespace Nightstep.Desktop.Art;

/// <summary>Short effects in 64-pixel cells: "fx/blood/0..3", "fx/dust/0..3", "fx/smoke/0..3", "fx/spark/0..2".</summary>
public static class EffectArt
{
    public const int Cell = 64;

    public static void AddTo(AtlasBuilder atlas)
    {
        for (var i = 0; i < 4; i++)
        {
            var f = i;
            atlas.Add($"fx/blood/{i}", Cell, Cell, p =>
            {
                Motifs.Splatter(p, 32, 32, 6 + f * 7, 5 - f * 0.8f, 7 + f, Palette.Danger);
                if (f < 2) p.Circle(32, 32, 7 - f * 3, Palette.DangerDark);
            });
            atlas.Add($"fx/dust/{i}", Cell, Cell, p =>
            {
                // Alpha runs 200, 155, 110, 65 while the two puffs rise, grow and drift apart.
                var a = 200 - f * 45;
                Motifs.Puff(p, 20 - f * 3, 44 - f * 2, 7 + f * 2, Palette.WithAlpha(Palette.Dust, a));
                Motifs.Puff(p, 44 + f * 3, 44 - f * 2, 7 + f * 2, Palette.WithAlpha(Palette.Dust, a));
            });
            atlas.Add($"fx/smoke/{i}", Cell, Cell, p => Motifs.Puff(p, 32, 34 - f * 3, 12 + f * 4, Palette.WithAlpha(Palette.Smoke, 220 - f * 45)));
        }
        for (var i = 0; i < 3; i++)
        {
            var f = i;
            atlas.Add($"fx/spark/{i}", Cell, Cell, p =>
            {
                for (var k = 0; k < 6; k++)
                {
                    // Six rays 60 degrees apart turn by 20 degrees per frame; their outer ends
                    // reach 10, 18 and 26 pixels, inside the 32-pixel half cell.
                    var d = FigurePainter.Dir(k * 60 + f * 20);
                    var c = new System.Numerics.Vector2(32, 32);
                    p.Line(c + d * (4 + f * 6), c + d * (10 + f * 8), 3 - f * 0.6f, Palette.GoldLight);
                }
            });
        }
    }
}
