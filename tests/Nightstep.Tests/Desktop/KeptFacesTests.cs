/*
 * Checks that the caption and text size kept for an on-screen control are handed back only while
 * the slot, the control, the flag, the width, the height and the bindings are as they were when
 * kept. One test makes each change in turn, keeping the face anew after some of them, and reads
 * the hit or miss through TryGet.
 */
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

public class KeptFacesTests
{
    [Fact]
    public void A_control_face_is_worked_out_again_after_any_change_it_shows_from()
    {
        var faces = new KeptFaces();
        var bindings = new InputBindings();
        var jump = new OnScreenControl { binding = InputNames.Jump };
        bool Kept() => faces.TryGet(0, jump, false, 120, 120, bindings, out _, out _);

        Assert.False(Kept());
        faces.Keep(0, jump, false, 120, 120, bindings, "Space / W", 18);
        Assert.True(faces.TryGet(0, jump, false, 120, 120, bindings, out var line, out var size));
        Assert.Equal(("Space / W", 18f), (line, size));

        // Rebinding changes the same object in place.
        bindings.SetKey(InputNames.Jump, 0, "Up");
        Assert.False(Kept());
        faces.Keep(0, jump, false, 120, 120, bindings, "Up / W", 18);
        bindings.Reset();
        Assert.False(Kept());

        faces.Keep(0, jump, false, 120, 120, bindings, "Space / W", 18);
        Assert.False(faces.TryGet(0, jump, true, 120, 120, bindings, out _, out _)); // the pad's buttons
        Assert.False(faces.TryGet(0, jump, false, 60, 60, bindings, out _, out _)); // compact controls
        Assert.False(faces.TryGet(0, jump, false, 120, 120, new InputBindings(), out _, out _));
        // The label is written on the same control object, so comparing references alone would
        // still hand out the old caption.
        jump.label = "Go";
        Assert.False(Kept());

        // Another control in the same place of the layout, and the same control elsewhere.
        faces.Keep(0, jump, false, 120, 120, bindings, "Go", 18);
        Assert.False(faces.TryGet(0, new OnScreenControl { binding = InputNames.Dash, label = "Dash" }, false, 120, 120, bindings, out _, out _));
        Assert.False(faces.TryGet(1, jump, false, 120, 120, bindings, out _, out _));
        // Trimming to a count of zero must drop slot 0 too, though its inputs are as they were
        // kept.
        faces.Trim(0);
        Assert.False(Kept());
    }
}
