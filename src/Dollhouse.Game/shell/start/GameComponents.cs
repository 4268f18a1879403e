/*
 * Hands a ComponentRegistry the type of each listed component, one call after another, with no
 * branches and no state of its own; the result lives in the registry the caller passes in. The
 * entries are type literals, so the compiler checks them: renaming or deleting a listed class
 * breaks the build here. A new component compiles without an entry, and this method does not
 * register it until a line is added.
 */
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Shell.Start;

/// <summary>
/// The game's component types, written out (a test checks the list against the assembly): the
/// start registers them without scanning, and a trimmed or native build keeps their members.
/// </summary>
public static class GameComponents
{
    /// <summary>
    /// Passes each typeof literal straight to the call, because trimming analysis can follow a type
    /// literal into a parameter but loses track of it through an array or a loop. Only Type objects
    /// are handed over; no component is constructed here.
    /// </summary>
    public static void RegisterInto(ComponentRegistry r)
    {
        // Within each feature the entries run in ordinal order of the class names, where upper
        // case sorts before lower case: the P of AddPowerAdsPanel (80) precedes the second a of
        // AddappointAdsPanel (97).
        r.Register(typeof(Dollhouse.Game.Dice.AddPowerAdsPanel));
        r.Register(typeof(Dollhouse.Game.Dice.AddappointAdsPanel));
        r.Register(typeof(Dollhouse.Game.Dice.AddappointPanel));
        r.Register(typeof(Dollhouse.Game.Dice.DicePanel));
        r.Register(typeof(Dollhouse.Game.Dice.DiceSelectDressPanel));
        r.Register(typeof(Dollhouse.Game.Dice.EndRewardPanel));
        r.Register(typeof(Dollhouse.Game.Dice.LuckyPanel));
        r.Register(typeof(Dollhouse.Game.Dice.TenRawardPanel));
        r.Register(typeof(Dollhouse.Game.Dice.UICurrentcyCollect));
        r.Register(typeof(Dollhouse.Game.Dress.BookPanel));
        r.Register(typeof(Dollhouse.Game.Dress.ColorPanel));
        r.Register(typeof(Dollhouse.Game.Dress.CustomColor));
        r.Register(typeof(Dollhouse.Game.Dress.DressPanel));
        r.Register(typeof(Dollhouse.Game.Dress.DressRole));
        r.Register(typeof(Dollhouse.Game.Dress.RoleItem));
        r.Register(typeof(Dollhouse.Game.Promo.ContactItem));
        r.Register(typeof(Dollhouse.Game.Promo.ContactPanel));
        r.Register(typeof(Dollhouse.Game.Promo.Helper));
        r.Register(typeof(Dollhouse.Game.Promo.MatrixIcon));
        r.Register(typeof(Dollhouse.Game.Promo.MatrixManager));
        r.Register(typeof(Dollhouse.Game.Promo.MatrixText));
        r.Register(typeof(Dollhouse.Game.Promo.OpenContactBtn));
        r.Register(typeof(Dollhouse.Game.Promo.UnderLine));
        r.Register(typeof(Dollhouse.Game.Room.RateAwardPanel));
        r.Register(typeof(Dollhouse.Game.Room.RatePanel));
        r.Register(typeof(Dollhouse.Game.Room.RoomGridRole));
        r.Register(typeof(Dollhouse.Game.Room.RoomMoveItem));
        r.Register(typeof(Dollhouse.Game.Room.RoomPanel));
        r.Register(typeof(Dollhouse.Game.Room.RoomRole));
        r.Register(typeof(Dollhouse.Game.Services.PlayMinuteTimer));
        r.Register(typeof(Dollhouse.Game.Services.SponsorVideoPanel));
        r.Register(typeof(Dollhouse.Game.Shell.CommonObject));
        // Ordered by its simple name, between CommonObject and DriftingSparkles, although its
        // namespace is the nested Shell.Start.
        r.Register(typeof(Dollhouse.Game.Shell.Start.DiceStartPanel));
        r.Register(typeof(Dollhouse.Game.Shell.DriftingSparkles));
        r.Register(typeof(Dollhouse.Game.Shell.GameKeys));
        r.Register(typeof(Dollhouse.Game.Shell.GameLanuch));
        r.Register(typeof(Dollhouse.Game.Shell.IdleBlink));
        r.Register(typeof(Dollhouse.Game.Shell.KeyScope));
        r.Register(typeof(Dollhouse.Game.Shell.LandscapeLayout));
        r.Register(typeof(Dollhouse.Game.Shell.LoadingPanel));
        r.Register(typeof(Dollhouse.Game.Shell.PicturesAhead));
        r.Register(typeof(Dollhouse.Game.Shell.SettingsPanel));
        r.Register(typeof(Dollhouse.Game.Shell.ToastTip));
        r.Register(typeof(Dollhouse.Game.Shell.Tooltip));
        r.Register(typeof(Dollhouse.Game.Shell.TweenAnimation));
        r.Register(typeof(Dollhouse.Game.Shell.UndoHistory));
    }
}
