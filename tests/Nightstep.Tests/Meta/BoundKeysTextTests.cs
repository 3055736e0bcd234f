using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Tests.Meta;

/// <summary>A hint's text names the bound keys; what is not an action in braces is left as written.</summary>
public class BoundKeysTextTests
{
    [Theory]
    [InlineData("Keys: {Dash}", "Keys: L Shift or K")]
    [InlineData("{pad:Tir} throws, {Pause} pauses", "X throws, Esc or P pauses")]
    [InlineData("{Dsh} {pad:} {} {Jump", "{Dsh} {pad:} {} {Jump")]
    [InlineData("jump: {Jump}", "jump: Space")] // the second slot cleared
    public void Actions_in_braces_become_their_bindings(string template, string expected)
    {
        var bindings = new InputBindings();
        if (template.StartsWith("jump", StringComparison.Ordinal)) bindings.SetKey(InputNames.Jump, 1, "");
        Assert.Equal(expected, BoundKeysText.Fill(template, bindings));
    }
}
