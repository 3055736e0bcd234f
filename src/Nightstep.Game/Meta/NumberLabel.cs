using System.Globalization;
using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Puts a number into a label every frame without making a new string each time: the text is formatted
/// again only when the number changes. The number itself is still read fresh by the caller.
/// </summary>
public struct NumberLabel
{
    private string? _text;
    private int _value;

    public void Show(Label label, int value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        label.text = _text;
    }
}
