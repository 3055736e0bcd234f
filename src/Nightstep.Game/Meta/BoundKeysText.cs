using System.Text;
using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Writes its label's text from <see cref="text"/>, with each "{Action}" standing for the keys bound to
/// that action ("{Dash}" reads "L Shift or K") and each "{pad:Action}" for its pad button, so a hint names
/// the keys the player really has, also after a rebind. The text is made again only when the bindings change.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    public string text = "";

    private Label _label;
    private int _version = -1;

    protected override void OnCreate()
    {
        _label = GetComponent<Label>()!;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var bindings = Options.Values.Bindings;
        if (bindings.Version == _version) return;
        _version = bindings.Version;
        _label.text = Fill(text, bindings);
    }

    private const string PadPrefix = "pad:";

    /// <summary>The text with every action named in braces replaced; anything else in braces stays as it is.</summary>
    public static string Fill(string template, InputBindings bindings)
    {
        var result = new StringBuilder(template.Length + 16);
        var at = 0;
        while (at < template.Length)
        {
            var open = template.IndexOf('{', at);
            var close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                result.Append(template, at, template.Length - at);
                break;
            }
            result.Append(template, at, open - at);
            var name = template[(open + 1)..close];
            var pad = name.StartsWith(PadPrefix, StringComparison.Ordinal);
            var action = pad ? name[PadPrefix.Length..] : name;
            if (Array.IndexOf(InputBindings.Actions, action) < 0) result.Append(template, open, close - open + 1);
            else result.Append(pad ? BindingLabels.Pad(bindings.PadButton(action)) : Keys(bindings, action));
            at = close + 1;
        }
        return result.ToString();
    }

    private static string Keys(InputBindings bindings, string action)
    {
        var first = bindings.Key(action, 0);
        var second = bindings.Key(action, 1);
        if (first.Length == 0) return second.Length == 0 ? "no key" : BindingLabels.Key(second);
        return second.Length == 0 ? BindingLabels.Key(first) : $"{BindingLabels.Key(first)} or {BindingLabels.Key(second)}";
    }
}
