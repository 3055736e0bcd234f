/*
 * Checks that rebinding a key or pad button swaps it with its previous owner, and that input
 * reading and on-screen labels follow. `InputBindings` holds the assignments, `BoundKeys` turns
 * them into what `DeviceReader` looks up, and `ControlFaces` names them for display. Key presses
 * are simulated by adding them to a `KeyLatch`.
 */
using Nightstep.Desktop;
using Nightstep.Platform;
using Raylib_cs;

namespace Nightstep.Tests.Options;

/// <summary>Rebinding: conflicts swap, the next frame's input uses the new key, and the controls' faces name it.</summary>
public class BindingTests
{
    [Theory]
    // action, slot, new key → the action it came from, and what that action holds afterwards
    [InlineData("Jump", 0, "K", "Dash", "LeftShift", "Space")]
    [InlineData("Tir", 1, "Left", "Left", "A", "F")]
    [InlineData("Hide", 0, "L", null, "L", "E")]
    public void A_key_bound_elsewhere_swaps_with_the_slot_s_old_key(string action, int slot, string key, string? from, string after0, string after1)
    {
        var b = new InputBindings();
        // Jump's first slot holds Space and Dash's second holds K. Giving K to Jump returns "Dash"
        // and leaves Dash with LeftShift and Space.
        Assert.Equal(from, b.SetKey(action, slot, key));
        Assert.Equal(key, b.Key(action, slot));
        // A key nobody held returns null; the acting action is then checked itself, to show that
        // its other slot kept its key.
        var owner = from ?? action;
        Assert.Equal((after0, after1), (b.Key(owner, 0), b.Key(owner, 1)));
        // No key drives two actions.
        var all = InputBindings.Actions.SelectMany(a => new[] { b.Key(a, 0), b.Key(a, 1) }).Where(k => k.Length > 0).ToList();
        // Empty slots were filtered out above, since two unbound slots would otherwise count as a
        // duplicate.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void A_pad_button_bound_elsewhere_swaps_too_and_reset_brings_the_defaults_back()
    {
        var b = new InputBindings();
        Assert.Equal(InputNames.Dash, b.SetPadButton(InputNames.Jump, "B"));
        Assert.Equal(("B", "A"), (b.PadButton(InputNames.Jump), b.PadButton(InputNames.Dash)));
        b.SetKey(InputNames.Jump, 0, "Q");
        // One key and one pad button have been changed by now, so the check after the reset covers
        // both kinds.
        b.Reset();
        Assert.Equal(("Space", "A"), (b.Key(InputNames.Jump, 0), b.PadButton(InputNames.Jump)));
    }

    [Fact]
    public void A_rebound_key_drives_the_next_frame_s_input_and_the_control_s_face()
    {
        var b = new InputBindings();
        b.SetKey(InputNames.Jump, 0, "K"); // Dash's K; Dash takes Space
        // Built after the rebinding, and built anew for the Pause check below, so each read uses
        // the current assignments.
        var bound = new BoundKeys(b);

        Assert.Contains(InputNames.Jump, Read(KeyboardKey.K, bound).Pressed);
        Assert.Contains(InputNames.Dash, Read(KeyboardKey.Space, bound).Pressed);
        Assert.DoesNotContain(InputNames.Jump, Read(KeyboardKey.Space, bound).Pressed);
        // The normal face lists both slots, "K / W"; the small one shows the first slot alone.
        Assert.Equal("K / W", ControlFaces.Glyph(InputNames.Jump, pad: false, small: false, b));
        Assert.Equal("L Shift / Space", ControlFaces.Glyph(InputNames.Dash, pad: false, small: false, b));
        Assert.Equal("K", ControlFaces.Glyph(InputNames.Jump, pad: false, small: true, b));

        // Escape pauses whatever the pause is bound to: it is the way back out of every panel.
        b.SetKey(InputBindings.Pause, 0, "Q");
        Assert.Contains(InputBindings.Pause, Read(KeyboardKey.Escape, new BoundKeys(b)).Pressed);
    }

    [Fact]
    public void The_first_key_of_a_frame_is_named_for_capture_and_every_bindable_name_is_a_raylib_key()
    {
        var taps = new KeyLatch();
        // Two keys arrive in one frame and the order matters: Semicolon came first, so it is the
        // name reported.
        taps.Add(KeyboardKey.Semicolon);
        taps.Add(KeyboardKey.Q);
        var device = new DeviceInput();
        DeviceReader.Read(device, taps);
        Assert.Equal("Semicolon", device.KeyDown);
        Assert.Equal(";", BindingLabels.Key(device.KeyDown!));

        // `BoundKeys.Key` gives null for a name it cannot map; a name added to `KeyNames.All`
        // without a matching key fails here and is named in the message.
        foreach (var name in KeyNames.All) Assert.True(BoundKeys.Key(name) is not null, $"{name} is not a raylib key");
    }

    /// <summary>
    /// Uses a new latch and device per call, so a key from an earlier read cannot show up in
    /// `Pressed`.
    /// </summary>
    private static DeviceInput Read(KeyboardKey key, BoundKeys bound)
    {
        var taps = new KeyLatch();
        taps.Add(key);
        var device = new DeviceInput();
        DeviceReader.Read(device, taps, bound);
        return device;
    }
}
