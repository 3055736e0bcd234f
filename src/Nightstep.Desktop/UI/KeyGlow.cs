using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Lights an on-screen control while its key or pad button is down, and briefly after a press, so
/// the player sees which control a key stands for.
/// </summary>
public sealed class KeyGlow
{
    public const float PressFlash = 0.15f;
    private static readonly string[] Bindings = { InputNames.Left, InputNames.Right, InputNames.Jump, InputNames.Dash, InputNames.Hide, InputNames.Tir };
    private readonly float[] _lit = new float[Bindings.Length];

    public void Update(DeviceInput device, float unscaledDelta)
    {
        for (var i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            _lit[i] = MathF.Max(0, _lit[i] - unscaledDelta);
            if (device.Pressed.Contains(b)) _lit[i] = PressFlash;
            if (device.Held.Contains(b)) _lit[i] = MathF.Max(_lit[i], unscaledDelta + 0.001f);
        }
        if (device.Horizontal < 0) _lit[0] = MathF.Max(_lit[0], unscaledDelta + 0.001f);
        if (device.Horizontal > 0) _lit[1] = MathF.Max(_lit[1], unscaledDelta + 0.001f);
    }

    public bool IsLit(string binding) => Array.IndexOf(Bindings, binding) is var i and >= 0 && _lit[i] > 0;
}
