using Nightstep.Desktop;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Desktop;

/// <summary>The level's end-hide button ("Show") stands where the hide control stood and is clicked by the hide
/// keys, so it names them under its text as the controls around it name theirs; other buttons show none.</summary>
public class ButtonKeyLineTests
{
    [Theory]
    [InlineData("Canvas/Controls/EndHide", false, false, "", "E / L")]
    [InlineData("Canvas/Controls/EndHide", false, true, "", "E")]    // compact: the first key alone
    [InlineData("Canvas/Controls/EndHide", true, false, "", "Y")]    // on a pad: its button
    [InlineData("Canvas/Controls/EndHide", false, false, "Q", "Q / L")] // rebound: the new key at once
    [InlineData("Canvas/PauseButton", false, false, "", "")]
    public void A_button_names_the_keys_of_the_control_whose_place_it_takes(string path, bool pad, bool small, string rebind, string line)
    {
        using var game = new ContentGame("level-1");
        var button = game.Get<Button>(path);
        var bindings = new InputBindings();
        if (rebind.Length > 0) bindings.SetKey(InputNames.Hide, 0, rebind);
        Assert.Equal(line, ControlFaces.ButtonKeys(button, pad, small, bindings));
    }
}
