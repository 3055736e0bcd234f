using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Sets the scene's global light (tagged "glight") to one of six intensities by the stored setting, every
/// frame, and shows the setting's number. The buttons only write the setting; the light follows next frame.
/// </summary>
public sealed class LightSetting : Behaviour
{
    /// <summary>Intensity by stored setting 0 to 5; the label shows the setting plus one.</summary>
    private static readonly float[] Intensities = { 1.5f, 1.7f, 1.9f, 2.0f, 2.1f, 2.3f };

    public Light2D glight;
    public SceneObject light;
    public Label INTENStEXT;
    public int IN;
    public SceneObject lightPanel;

    private NumberLabel _text;

    protected override void OnStart()
    {
        light = FindWithTag("glight")!;
        glight = light?.GetComponent<Light2D>()!;
    }

    protected override void OnFrame()
    {
        // The label first, so it shows the number set in the previous frame.
        _text.Show(INTENStEXT, IN);
        var setting = Prefs.Read(PrefsKeys.Light);
        if (setting < 0 || setting >= Intensities.Length) return;
        glight.intensity = Intensities[setting];
        IN = setting + 1;
    }

    public void L1() => Prefs.Write(PrefsKeys.Light, 0);
    public void L2() => Prefs.Write(PrefsKeys.Light, 1);
    public void L3() => Prefs.Write(PrefsKeys.Light, 2);
    public void L4() => Prefs.Write(PrefsKeys.Light, 3);
    public void L5() => Prefs.Write(PrefsKeys.Light, 4);
    public void L6() => Prefs.Write(PrefsKeys.Light, 5);

    public void OPENLightPanel() => lightPanel.SetActive(true);

    public void closeLightPanel() => lightPanel.SetActive(false);
}
