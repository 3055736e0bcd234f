using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Where one projectile copy's bytes go, stage by stage, in level 3 once warm: the tree copy, the
/// numbered name, joining the scene (bodies and fixtures built as it activates), its first frame, and
/// its destruction.  copy-parts [COPIES]
/// </summary>
public static class CopyParts
{
    private static readonly string[] Prefabs = { "enemy-arrow", "enemy-bullet", "shuriken" };
    /// <summary>Copies before measuring: ten seconds of them, past every copy's own timer (4 s at most).</summary>
    private const int WarmUp = 300;
    private static readonly string[] Stages = { "tree copy or reuse", "name", "join scene", "first frame", "destroy + frame" };

    public static int Run(int copies)
    {
        var engine = LevelEngine.Start(3);
        var scene = engine.Scene!;
        Console.WriteLine($"| prefab | {string.Join(" | ", Stages)} | total |");
        Console.WriteLine($"|---|{string.Concat(Enumerable.Repeat("---|", Stages.Length + 1))}");
        foreach (var prefab in Prefabs)
        {
            var template = ((ContentSet)engine.Source).Prefab(prefab);
            var bytes = new long[Stages.Length];
            for (var i = 0; i < WarmUp + copies; i++)
            {
                var measured = i >= WarmUp;
                var mark = GC.GetAllocatedBytesForCurrentThread();
                void Stage(int s)
                {
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    if (measured) bytes[s] += now - mark;
                    mark = GC.GetAllocatedBytesForCurrentThread();
                }
                // The same steps as Scene.Instantiate, taken one at a time; far above the level, so it meets nothing.
                var copy = scene.Copy(template, null, out _);
                Stage(0);
                scene.NameCopy(copy, template.Name);
                Stage(1);
                copy.Transform.LocalPosition = new Vector3(0, 200, 0);
                scene.AttachCopy(copy);
                Stage(2);
                engine.RunFrame(1f / 60f);
                Stage(3);
                scene.Destroy(copy);
                engine.RunFrame(1f / 60f);
                Stage(4);
            }
            var per = bytes.Select(b => b / (double)copies).ToArray();
            Console.WriteLine($"| {prefab} | {string.Join(" | ", per.Select(b => $"{b:0} B"))} | {per.Sum():0} B |");
        }
        return 0;
    }
}
