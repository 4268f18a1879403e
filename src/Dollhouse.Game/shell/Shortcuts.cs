using Dollhouse.Platform;
using Dollhouse.Platform.Events;

namespace Dollhouse.Game.Shell;

/// <summary>Screen shortcuts.</summary>
public static class Shortcuts
{
    public static void Handle(Engine engine, KeyScope? top, EventSystem events, KeyModifiers mods) { }
}
