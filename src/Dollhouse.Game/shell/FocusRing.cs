using Dollhouse.Platform;
using Dollhouse.Platform.Events;

namespace Dollhouse.Game.Shell;

/// <summary>The keyboard focus ring over the buttons of the top scope.</summary>
public sealed class FocusRing : SingleTon<FocusRing>
{
    public void HandleKeys(Engine engine, KeyScope? top, EventSystem events, KeyModifiers mods) { }
}
