using System.Globalization;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Data;

/// <summary>
/// The game state kept in the preference store, one cached copy per key. Int and string getters
/// read through the store (writing the default when absent) on first use and answer from the copy
/// afterwards; setters write the copy and the store at once. Switches are stored inverted (0 = true).
/// </summary>
public sealed class GameData
{
    /// <summary><see cref="RoomPos"/> values from here on are stored as 0.</summary>
    public const int RoomPosLimit = 300;

    bool isFirstGame = true, isFirstDiceGame = true, musicSwitch = true, saved;
    int bodySaveSum = -1, roomPos = -1;
    string lastTime = "";

    static PrefsStore Store => PrefsStore.Instance;

    /// <summary>The home screen's first-launch treatment is still due.</summary>
    public bool IsFirstGame
    {
        get => isFirstGame && (isFirstGame = Store.GetInt(ConstClass.FirstGame, 0) == 0);
        set { isFirstGame = value; Store.SetInt(ConstClass.FirstGame, value ? 0 : 1); }
    }

    /// <summary>The dice board's first-game treatment is still due.</summary>
    public bool IsFirstDiceGame
    {
        get => isFirstDiceGame && (isFirstDiceGame = Store.GetInt(ConstClass.FirstDiceGame, 0) == 0);
        set { isFirstDiceGame = value; Store.SetInt(ConstClass.FirstDiceGame, value ? 0 : 1); }
    }

    /// <summary>Background music on. Setting it broadcasts <see cref="EventType.Music"/>.</summary>
    public bool MusicSwitch
    {
        get => musicSwitch && (musicSwitch = Store.GetInt(ConstClass.MusicSwitch, 0) == 0);
        set
        {
            musicSwitch = value;
            Store.SetInt(ConstClass.MusicSwitch, value ? 0 : 1);
            EventCenter.Broadcast(EventType.Music, value);
        }
    }

    /// <summary>The rating prompt has been offered on the first visit of the room screen.</summary>
    public bool Saved
    {
        get => saved || (saved = Store.GetInt(ConstClass.Saved, 1) == 0);
        set { saved = value; Store.SetInt(ConstClass.Saved, value ? 0 : 1); }
    }

    /// <summary>Number of outfits created so far.</summary>
    public int BodySaveSum
    {
        get => bodySaveSum != -1 ? bodySaveSum : bodySaveSum = Store.GetInt(ConstClass.BodySaveSum, 0);
        set { bodySaveSum = value; Store.SetInt(ConstClass.BodySaveSum, value); }
    }

    /// <summary>
    /// Sets <see cref="BodySaveSum"/> and writes it to disk at once, before any outfit file takes the
    /// number, so a crash right after can never hand the number out again. False when the write
    /// failed: the counter keeps its old value.
    /// </summary>
    public bool SetBodySaveSumNow(int value)
    {
        if (!Store.SetIntNow(ConstClass.BodySaveSum, value)) return false;
        bodySaveSum = value;
        return true;
    }

    /// <summary>
    /// <see cref="SetBodySaveSumNow"/> with the write on a worker: the returned write (null when the
    /// store cannot be written) runs off the frame, and <see cref="EndBodySaveSumWrite"/> takes its
    /// outcome back on the frame; only then does the counter count the new value.
    /// </summary>
    public Func<string?>? TakeBodySaveSumWrite(int value) => Store.SetIntForWorker(ConstClass.BodySaveSum, value);

    /// <summary>The outcome of <see cref="TakeBodySaveSumWrite"/>: true when <paramref name="value"/> is on disk.</summary>
    public bool EndBodySaveSumWrite(int value, int old, string? error)
    {
        Store.EndIntWrite(ConstClass.BodySaveSum, value, old, error);
        if (error != null) return false;
        bodySaveSum = value;
        return true;
    }

    /// <summary>Offset of the next element dropped into a room; 300 or more is stored as 0.</summary>
    public int RoomPos
    {
        get => roomPos != -1 ? roomPos : roomPos = Store.GetInt(ConstClass.RoomPos, 0);
        set
        {
            int v = value < RoomPosLimit ? value : 0;
            roomPos = v;
            Store.SetInt(ConstClass.RoomPos, v);
        }
    }

    /// <summary>
    /// When the app last lost focus, as the decimal text of the packed date value
    /// (<see cref="DateTime.ToBinary"/>). The first read on a fresh install stores the current time;
    /// a stored text that is not such a value counts as absent (one log line) and is replaced the same way.
    /// </summary>
    public string LastTime
    {
        get
        {
            if (lastTime.Length > 0) return lastTime;
            var stored = Store.GetString(ConstClass.LastTime, Pack(GameSession.Current.Clock.Now));
            if (!TryUnpack(stored, out _))
            {
                GameSession.CurrentLog.Warning($"preference {ConstClass.LastTime} holds \"{stored}\", which is not a time; counted as absent");
                stored = Pack(GameSession.Current.Clock.Now);
                Store.SetString(ConstClass.LastTime, stored);
            }
            return lastTime = stored;
        }
        set { lastTime = value ?? ""; Store.SetString(ConstClass.LastTime, lastTime); }
    }

    /// <summary>The stored form of <see cref="LastTime"/> as a date and time; false when it is not one.</summary>
    public static bool TryUnpack(string text, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long packed)) return false;
        try { time = DateTime.FromBinary(packed); return true; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>A local date and time in the stored form of <see cref="LastTime"/>.</summary>
    public static string Pack(DateTime time) => time.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored form of <see cref="LastTime"/> back as a local date and time.</summary>
    public static DateTime Unpack(string text) =>
        DateTime.FromBinary(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));

    public void SetADSDressSuit(int id) => Store.SetList(ConstClass.ShopADSSuit, id);
    public List<int> GetADSDressSuit() => Store.GetIntList(ConstClass.ShopADSSuit);

    /// <summary>Counts one more rewarded video watched for a book entry.</summary>
    public void SetBookSuit(int id) => Store.SetInt(BookKey(id), GetBookSuit(id) + 1);
    public int GetBookSuit(int id) => Store.GetInt(BookKey(id), 0);

    public void SetDressItem(int id) => Store.SetList(ConstClass.DressItem, id);
    public List<int> GetDressItem() => Store.GetIntList(ConstClass.DressItem);

    static string BookKey(int id) => ConstClass.BookAdsID + id.ToString(CultureInfo.InvariantCulture);
}
