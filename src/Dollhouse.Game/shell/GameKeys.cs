using Dollhouse.Platform;
using Dollhouse.Platform.Events;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The keys of the game outside text fields, on <c>CanvasRoot</c>: Escape closes the top window or
/// prompt the way its close button does, and on the home screen opens the settings
/// (F11, full screen, is the window's own). Each frame it also lets the pop-up queue open the next
/// window that waits. A key that a focused text field took (or took in the frame before, when
/// Escape ended its editing) is left to it.
/// </summary>
public sealed class GameKeys : Component
{
    bool fieldHadKeys;

    protected override void Update()
    {
        var events = Engine.Events;
        bool field = events.Focus != null || fieldHadKeys;
        // most frames bring no key and no press: nothing to look at
        if (!field && (events.AnyKeyDownThisFrame || events.PointerDownThisFrame)) HandleKeys(events);
        PopupQueue.Instance.Pump(Engine);
        TooltipView.Instance.Update(Engine);
    }

    protected override void LateUpdate()
    {
        fieldHadKeys = Engine.Events.Focus != null;
        FocusRing.Instance.Track(Engine);
    }

    void HandleKeys(EventSystem events)
    {
        if (events.GetKeyDown(Key.Escape)) Escape();
        var mods = events.Modifiers;
        var top = KeyScope.Top(Engine);
        if (top?.Kind == ScopeKind.Cover) return;
        bool pressed = FocusRing.Instance.HandleKeys(Engine, top, events, mods);
        Shortcuts.Handle(top, events, mods, pressed);
    }

    /// <summary>
    /// The top scope's way back; on the home screen, which has none, the settings (a screen whose way
    /// back is shut for a moment, as during a roll, waits for it instead).
    /// </summary>
    public void Escape()
    {
        var top = KeyScope.Top(Engine);
        if (top == null || top.Kind == ScopeKind.Cover) return;
        if (top.GoBack()) return;
        if (top.Kind == ScopeKind.Screen && top.Owner?.GetType() == GameSession.Of(Engine).HomeScreen) SettingsPanel.Open();
    }
}
