using Nightstep.Platform;

namespace Nightstep.Game.Settings;

/// <summary>
/// Opens and closes the settings panel and turns its two pages (general, controls). The rows on the
/// pages change the settings themselves; this only shows them.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public SceneObject panel;
    public SceneObject general;
    public SceneObject controls;
    /// <summary>The page buttons; the shown page's is drawn in gold.</summary>
    public Button generalTab;
    public Button controlsTab;
    public AudioSource click;

    private static readonly Color Current = new(1f, 0.82f, 0.29f);
    private static readonly Color Other = Color.White;

    protected override void OnStart() => click ??= GetComponent<AudioSource>()!;

    public void Open()
    {
        panel.SetActive(true);
        ShowGeneral();
    }

    public void Close()
    {
        panel.SetActive(false);
        Click();
    }

    public void ShowGeneral() => Page(generalShown: true);

    public void ShowControls() => Page(generalShown: false);

    private void Page(bool generalShown)
    {
        general.SetActive(generalShown);
        controls.SetActive(!generalShown);
        generalTab.color = generalShown ? Current : Other;
        controlsTab.color = generalShown ? Other : Current;
        Click();
    }

    private void Click() => click?.Play();
}
