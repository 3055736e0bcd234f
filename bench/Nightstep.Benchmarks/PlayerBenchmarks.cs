using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One engine frame of the level's player (content/prefabs/player.json with its controller) on flat
/// ground with its interface, running back and forth and jumping now and then: every frame runs the
/// player's twenty steps, two circle tests, the labels and the animator. Target: no managed allocation
/// per frame once the level has settled.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private Engine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        var content = new ContentSet(root, typeof(PlayerBT).Assembly);
        var scenes = new CodeScenes().Add("bench", scene =>
        {
            var ground = new SceneObject("Ground") { Layer = 8, Tag = "zamin" };
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector2(200, 1);
            var ui = new SceneObject("UI");
            SceneObject Ui(string name)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(ui.Transform, keepWorld: false);
                return o;
            }
            var player = scene.Instantiate(content.Prefab("player"), new Vector3(0, 1, 0), Quaternion.Identity);
            var bt = player.GetComponent<PlayerBT>()!;
            bt.dashb = Ui("dashb"); bt.hideb = Ui("hideb"); bt.jumpb = Ui("jumpb"); bt.tirb = Ui("tirb");
            bt.leftarrow = Ui("leftarrow"); bt.rightarrow = Ui("rightarrow");
            bt.diOBJ = Ui("diOBJ"); bt.hiOBJ = Ui("hiOBJ"); bt.deactiveHide = Ui("deactiveHide");
            bt.gameoverPanel = Ui("gameoverPanel"); bt.WinPanel = Ui("WinPanel"); bt.noenoughCoin = Ui("noenoughCoin");
            bt.dashimgC = Ui("dashimgC").AddComponent<FillImage>();
            bt.hideimgC = Ui("hideimgC").AddComponent<FillImage>();
            bt.seke = Ui("seke").AddComponent<Label>();
            bt.health = Ui("health").AddComponent<Label>();
            bt.MusicSoundOff = Ui("music").AddComponent<AudioSource>();
            bt.walksound = Ui("walksound"); bt.jumpSound = Ui("jumpSound"); bt.sekesound = Ui("sekesound");
            return new[] { ground, ui };
        });
        _engine = new Engine(new EngineOptions { Source = scenes, Log = new DebugLog(null, TextWriter.Null), ContentRoot = root });
        _engine.Start("bench");
        for (var i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void PlayerFrame() => Frame();

    private void Frame()
    {
        // Half a second each way; a jump every second.
        var f = _frame++ % 60;
        _engine.Device.Horizontal = f < 30 ? 1 : -1;
        if (f == 10) _engine.Device.Press(InputNames.Jump);
        _engine.RunFrame(1f / 60f);
    }
}
