using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// A level's timer and death counter, and the record lines of its win panel. The time is the level's
/// scaled play time, so it stands still while the clock is stopped (the pause panel) and stops for good
/// when the win panel shows. The clock runs on under the game-over panel, so an extra life goes straight
/// back to play, but the run does not: time spent there (and on the lose panel after it) is left out.
/// A run counts for the records only if the game ran at full speed throughout.
/// </summary>
public sealed class LevelRecords : Behaviour
{
    /// <summary>The timer in two parts, so the part that changes every frame comes from a table.</summary>
    public Label timerLabel;
    public Label hundredthsLabel;
    public Label deathLabel;
    public SceneObject winPanel;
    public Label runLine;
    public Label bestTimeLine;
    public Label fewestDeathsLine;
    /// <summary>"Watch best run" on the win panel; shown once the level has one.</summary>
    public SceneObject watchButton;
    public SceneObject gameOverPanel;
    public SceneObject losePanel;

    private const string NewMark = "  NEW";

    private PlayerBT player;
    private bool finished;
    private bool ranked = true;
    private long shownSeconds = -1;
    private int shownDeaths = -1;
    /// <summary>Clock time that passed under the game-over and lose panels.</summary>
    private double stopped;

    /// <summary>The level's time so far, or the time it was won in.</summary>
    public double Time { get; private set; }
    public bool Ranked => ranked;

    private int Level => SceneObject.Scene!.BuildIndex;

    protected override void OnCreate() => Records.BeginLevel(SceneObject.Scene!);

    protected override void OnStart()
    {
        player = FindWithTag("Player")!.GetComponent<PlayerBT>()!;
        if (FindWithTag("Player1")?.GetComponent<SpriteRenderer>() is { } figure) Records.Follow(figure);
        timerLabel.SceneObject.SetActive(Records.Options.ShowTimer);
        deathLabel.SceneObject.SetActive(Records.Options.ShowTimer);
        watchButton.SetActive(Records.HasReplay(Level));
        ShowCounters();
    }

    protected override void OnFrame()
    {
        if (gameOverPanel.ActiveInHierarchy || losePanel.ActiveInHierarchy) stopped += Clock.DeltaTime;
        // The ghost races on this time, also after the goal.
        Records.PlayTime = Clock.Time - stopped;
        if (finished) return;
        // A slower game speed gives more real time for the same clock time: such a run is not ranked either.
        if ((Clock.TimeScale != 0 && Clock.TimeScale != 1) || Options.SpeedFactor != 1) ranked = false;
        Time = Records.PlayTime;
        ShowCounters();
        if (winPanel.ActiveInHierarchy) Finish();
    }

    private void ShowCounters()
    {
        var h = RunTime.Hundredths(Time);
        if (h / 100 != shownSeconds)
        {
            shownSeconds = h / 100;
            timerLabel.text = RunTime.Whole(h);
        }
        hundredthsLabel.text = RunTime.Fraction(h);
        var d = player?.Deaths ?? 0;
        if (d != shownDeaths)
        {
            shownDeaths = d;
            deathLabel.text = $"Deaths {d}";
        }
    }

    private void Finish()
    {
        finished = true;
        // The panel lists the deaths; the counter would only show through its top edge.
        deathLabel.SceneObject.SetActive(false);
        var result = new RunResult(Time, player.Deaths, player.CoinsCollected, Won: true, ranked);
        var outcome = Records.Submit(Level, result);
        runLine.text = $"Time {RunTime.Text(Time)}    Deaths {result.Deaths}    Coins {result.Coins}";
        var best = outcome.After;
        bestTimeLine.text = !ranked ? "Not ranked: the game ran below full speed"
            : best.BestTime is { } t ? $"Best time {RunTime.Text(t)}{(outcome.NewBestTime ? NewMark : "")}" : "";
        fewestDeathsLine.text = !ranked ? "" : best.FewestDeaths is { } d ? $"Fewest deaths {d}{(outcome.NewFewestDeaths ? NewMark : "")}" : "";
        watchButton.SetActive(Records.HasReplay(Level));
    }

    /// <summary>"Watch best run": the window plays the level's fastest run back.</summary>
    public void watchbest() => Records.RequestWatch(Level);
}
