using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// A screen-space element of the interface. Its rectangle is placed inside its parent widget's rectangle
/// (or the screen): <see cref="anchor"/> is a point of the parent (0,0 top-left, 1,1 bottom-right),
/// <see cref="pivot"/> the point of this widget that sits there, <see cref="position"/> an offset in
/// virtual pixels (1280×720), and <see cref="size"/> its size. Hidden widgets neither draw nor take clicks.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100, 40);
    public Color color = Color.White;
    /// <summary>Draw order among siblings; higher draws later (on top).</summary>
    public int order;

    /// <summary>Whether a touch on this widget stops here instead of reaching what is drawn under it.</summary>
    public virtual bool TakesTouch => false;

    // A hidden widget leaves the layout, which is kept between frames until something like this changes.
    protected internal sealed override void OnEnabledChanged() => Scene?.NoteLayoutChange();
}

/// <summary>
/// A rectangle that groups widgets and can have a background. A <see cref="modal"/> panel (pause, game
/// over...) dims everything drawn before it and takes every touch outside itself, so while it is up the
/// controls behind it, and their keys, are out of reach.
/// </summary>
public sealed class Panel : Widget
{
    public bool modal;

    public override bool TakesTouch => true;
}

public sealed class Label : Widget
{
    public string text = "";
    public float fontSize = 24;
    /// <summary>"left", "center" or "right".</summary>
    public string align = "center";
    /// <summary>Long lines break to fit the box instead of running past its edge.</summary>
    public bool wrap;
    /// <summary>A line too wide for the box is drawn smaller, to its width, instead of running past its edge.</summary>
    public bool fit;
}

public sealed class Image : Widget
{
    /// <summary>Sprite name from the art set; empty draws a plain rectangle of <see cref="Widget.color"/>.</summary>
    public string sprite = "";
    /// <summary>Takes the touches on it, as a cool-down overlay over its control does.</summary>
    public bool blocksTouch;

    public override bool TakesTouch => blocksTouch;
}

/// <summary>An image drawn only up to <see cref="fillAmount"/> (0 to 1).</summary>
public sealed class FillImage : Widget
{
    public string sprite = "";
    private float _fillAmount = 1f;
    /// <summary>"radial", "horizontal" or "vertical".</summary>
    public string fillMethod = "radial";

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A button whose click calls a public operation, by name, on a target behaviour.</summary>
public sealed class Button : Widget
{
    public Behaviour? target;
    public string operation = "";
    public string text = "";
    /// <summary>Optional device button that clicks it too, e.g. "Pause" for Esc and Start.</summary>
    public string key = "";
    public bool interactable = true;
    /// <summary>While this object is shown (a lock over a level button), the button cannot be pressed.</summary>
    public SceneObject? blockedBy;
    /// <summary>The focus ring starts here on its panel (the menu's play button), not on the first button.</summary>
    public bool focusFirst;

    public override bool TakesTouch => true;

    /// <summary>Shown, interactable and not blocked: a click would run the operation.</summary>
    public bool CanClick => IsLive && interactable && blockedBy is not { ActiveInHierarchy: true };

    /// <summary>Runs the operation if the button is shown and usable; true if it ran.</summary>
    public bool Click()
    {
        if (!CanClick || target is null || target.IsRemoved) return false;
        var engine = Scene!.Engine;
        engine.Records.Recorder.NoteClick(this);
        engine.HookErrors.RunClick(target, operation);
        return true;
    }
}
