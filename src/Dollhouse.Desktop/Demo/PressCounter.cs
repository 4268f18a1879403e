using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Desktop.Demo;

/// <summary>
/// Counts the clicks of a button into a label ("Pressed once", "Pressed 3 times") and punches the
/// button's scale on every click.
/// </summary>
public sealed class PressCounter : Component
{
    /// <summary>The counted button; the node's own when not set.</summary>
    public Button? button;
    /// <summary>Where the count is written.</summary>
    public Label? label;
    /// <summary>How far each click punches the button's scale (0 for none).</summary>
    public float punch = 0.12f;
    public float punchDuration = 0.3f;

    Tween? punching;
    Vector3 restScale = Vector3.One;

    public int Presses { get; private set; }

    public static string Caption(int presses) => presses == 1 ? "Pressed once" : $"Pressed {presses} times";

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        restScale = Rect.LocalScale;
    }

    protected override void OnEnable() => button?.OnClick.AddListener(Pressed);

    protected override void OnDisable()
    {
        button?.OnClick.RemoveListener(Pressed);
        StopPunch();
    }

    void Pressed()
    {
        Presses++;
        if (label != null) label.Text = Caption(Presses);
        if (punch <= 0 || button == null) return;
        // a new punch starts from the resting scale, so quick clicks never leave the button grown
        StopPunch();
        var r = button.Rect;
        r.LocalScale = restScale;
        punching = r.DoPunchScale(new Vector3(punch, punch, 0), punchDuration);
    }

    void StopPunch()
    {
        if (punching is { IsActive: true }) punching.Kill(complete: true);
        punching = null;
    }
}
