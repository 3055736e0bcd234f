/*
 * Plays two short scripts on level 1, one with a single press of the hide key and one with two,
 * and reads the player's speed and layer and the visible controls from the state each run leaves.
 */
namespace Nightstep.Tests.Content;

/// <summary>The level's hide control hides for 7 s at walking pace, and the same key comes out early.</summary>
public class HideControlTests
{
    /// <summary>
    /// The frame count includes the 30 idle frames put first: 30 + 10 = 40 for one press, 30 + 10 +
    /// 5 = 45 for two.
    /// </summary>
    private static LevelRun Run(string steps, int frames) => new(1, frames, $$"""{"steps": [{"frames": 30}, {{steps}}]}""");

    [Fact]
    public void The_hide_key_presses_the_hide_control_and_then_the_end_hide_control()
    {
        using (var hidden = Run("""{"frames": 10, "press": ["Hide"]}""", 40))
        {
            var bt = hidden.Player.GetProperty("components").GetProperty("PlayerBT");
            Assert.Equal(4, bt.GetProperty("Speed").GetSingle()); // the control's own hide, not the 5 s one
            Assert.Equal(0, hidden.Player.GetProperty("layer").GetInt32());
            Assert.True(hidden.Shown("Canvas/Controls/EndHide"));
            Assert.False(hidden.Shown("Canvas/Controls/Hide"));
        }
        // The second press comes 10 frames after the first, so the 7 s cannot have run out by
        // themselves.
        using (var back = Run("""{"frames": 10, "press": ["Hide"]}, {"frames": 5, "press": ["Hide"]}""", 45))
        {
            var bt = back.Player.GetProperty("components").GetProperty("PlayerBT");
            Assert.Equal(10, bt.GetProperty("Speed").GetSingle());
            Assert.Equal(10, back.Player.GetProperty("layer").GetInt32());
            Assert.False(back.Shown("Canvas/Controls/EndHide"));
            Assert.True(back.Shown("Canvas/Controls/Hide/Overlay"));
        }
    }
}
