using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Data;

/// <summary>
/// The game's only door to the preference store: reads with defaults (an absent key is first
/// written with its default), comma-joined int lists and big integers as decimal text.
/// The store is the host's (the engine's <see cref="IPreferences"/> service).
/// </summary>
public sealed class PrefsStore : SingleTon<PrefsStore>
{
    private static IPreferences Prefs => GameSession.Current.Preferences;

    public void SetInt(string key, int value) => Prefs.SetInt(key, value);

    /// <summary>
    /// Sets the key and writes the store to disk at once (atomically, with every pending change).
    /// False when the write failed: the key then keeps its old value, in memory too.
    /// </summary>
    public bool SetIntNow(string key, int value)
    {
        var prefs = Prefs;
        bool had = prefs.HasKey(key);
        int old = prefs.GetInt(key, 0);
        prefs.SetInt(key, value);
        if (prefs.TrySave()) return true;
        if (had) prefs.SetInt(key, old); else prefs.DeleteKey(key);
        return false;
    }

    /// <summary>
    /// Sets the key and takes the store's write of it for a worker (see <see cref="IPreferences.TakeWrite"/>):
    /// null, with the key back at its old value, when the store cannot be written. The write's outcome
    /// goes to <see cref="EndIntWrite"/>.
    /// </summary>
    public Func<string?>? SetIntForWorker(string key, int value)
    {
        var prefs = Prefs;
        bool had = prefs.HasKey(key);
        int old = prefs.GetInt(key, 0);
        prefs.SetInt(key, value);
        var write = prefs.TakeWrite();
        if (write != null) return write;
        if (had) prefs.SetInt(key, old); else prefs.DeleteKey(key);
        return null;
    }

    /// <summary>The outcome of <see cref="SetIntForWorker"/>'s write: after a failure the key is back at <paramref name="old"/>.</summary>
    public void EndIntWrite(string key, int value, int old, string? error)
    {
        var prefs = Prefs;
        prefs.EndWrite(error);
        if (error != null && prefs.GetInt(key, 0) == value) prefs.SetInt(key, old);
    }

    bool writeFailureShown;

    /// <summary>
    /// Once a frame: when the store's batched writes start failing, the player is told once with a
    /// toast (the store has logged the file and the reason); it is told again only after a write has
    /// succeeded in between.
    /// </summary>
    public void WatchWrites()
    {
        var error = Prefs.WriteError;
        if (error == null) { writeFailureShown = false; return; }
        if (writeFailureShown) return;
        writeFailureShown = true;
        SaveFailure.Show();
    }
    public void SetString(string key, string value) => Prefs.SetString(key, value);
    public void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public int GetInt(string key, int defaultValue)
    {
        var prefs = Prefs;
        if (!prefs.HasKey(key)) { prefs.SetInt(key, defaultValue); return defaultValue; }
        return prefs.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        var prefs = Prefs;
        if (!prefs.HasKey(key)) { prefs.SetString(key, defaultValue); return defaultValue; }
        return prefs.GetString(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        var prefs = Prefs;
        if (!prefs.HasKey(key)) { prefs.SetFloat(key, defaultValue); return defaultValue; }
        return prefs.GetFloat(key, defaultValue);
    }

    public void SetBigInt(string key, BigInteger value) => Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored big integer; an absent key is first written with <paramref name="defaultText"/>.</summary>
    public BigInteger GetBigInt(string key, string defaultText) =>
        BigInteger.Parse(GetString(key, defaultText), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// The ids stored under <paramref name="key"/> in the order they were added; empty (and nothing
    /// written) when the key is absent. A piece that is not a decimal int can only come from a
    /// damaged store; it is skipped with a log line rather than stopping the game.
    /// </summary>
    public List<int> GetIntList(string key)
    {
        var result = new List<int>();
        var prefs = Prefs;
        if (!prefs.HasKey(key)) return result;
        var text = prefs.GetString(key, string.Empty);
        if (text.Length == 0) return result;
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) result.Add(id);
            else GameSession.CurrentLog.Warning($"Preference {key} holds a piece that is not an int: \"{piece}\"");
        }
        return result;
    }

    /// <summary>Appends <paramref name="value"/> to the list under <paramref name="key"/>.</summary>
    public void SetList(string key, int value)
    {
        var prefs = Prefs;
        var piece = value.ToString(CultureInfo.InvariantCulture);
        prefs.SetString(key, prefs.HasKey(key) ? prefs.GetString(key, string.Empty) + "," + piece : piece);
    }

    public void Delete(string key) => Prefs.DeleteKey(key);
}
