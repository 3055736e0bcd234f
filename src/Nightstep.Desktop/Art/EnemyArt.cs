namespace Nightstep.Desktop.Art;

/// <summary>Enemy guards: "enemy/idle|walk|attack|die/&lt;frame&gt;", bulkier silhouettes with red eyes and sash.</summary>
public static class EnemyArt
{
    public static void AddTo(AtlasBuilder atlas)
    {
        var o = Outfit.Guard;
        for (var i = 0; i < 2; i++)
        {
            var pose = new Pose { HipY = 74 + i, FrontUpperArm = 30, FrontForearm = 80 };
            Add(atlas, "idle", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 4; i++)
        {
            var pose = Pose.Stride(i / 4f, lean: 6) with { HipY = 74, FrontUpperArm = 30, FrontForearm = 80 };
            Add(atlas, "walk", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 3; i++)
        {
            var arm = i switch { 0 => (-150f, 170f), 1 => (100f, 110f), _ => (60f, 40f) };
            var pose = new Pose { HipY = 74, Lean = 10 + i * 6, FrontUpperArm = arm.Item1, FrontForearm = arm.Item2, FrontThigh = 24, BackThigh = -20 };
            Add(atlas, "attack", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 3; i++)
        {
            var pose = new Pose { Lean = -30 - i * 30, HipY = 80 + i * 14, FrontThigh = 30 + i * 25, FrontShin = 20 + i * 30 };
            var frame = i;
            Add(atlas, "die", i, p =>
            {
                FigurePainter.Paint(p, pose, o);
                Motifs.Splatter(p, 64, 50 + frame * 18, 10 + frame * 8, 3.5f - frame, 40 + frame, Palette.Danger);
            });
        }
        for (var i = 0; i < 4; i++) atlas.Alias($"enemy/run/{i}", $"enemy/walk/{i}");
    }

    private static void Add(AtlasBuilder atlas, string state, int frame, Action<Painter> paint) =>
        atlas.Add($"enemy/{state}/{frame}", PlayerArt.Cell, PlayerArt.Cell, paint);
}
