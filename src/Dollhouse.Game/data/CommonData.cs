using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Data;

/// <summary>
/// The start-up tables, the device language's texts, the game state and a few run-wide flags.
/// <see cref="Init"/> loads the tables once per run; a reset (scene reload) makes a fresh, empty one.
/// </summary>
public sealed class CommonData : SingleTon<CommonData>
{
    public const string DressTablePath = "Table/deploy_dressup";
    public const string GlobalTablePath = "Table/global";
    public const string DressPathTablePath = "Table/filepath";
    public const string RoomPathTablePath = "Table/roomfilepath";
    public const string ColorTablePath = "Table/total_color";
    public const string SuitTablePath = "Table/deploy_shopsuit";
    public const string BookTablePath = "Table/deploy_book";
    public const string LanguageTablePath = "Table/default_language";

    Dictionary<int, DressJsonObject>? dressTableData;
    GameData? gameData;

    public Dictionary<int, DressJsonObject> DressTableData => dressTableData ??= new();
    public Dictionary<string, GlobalJsonObject> GlobalTable { get; } = new(StringComparer.Ordinal);
    public Dictionary<int, PathJsonObject> DressPath { get; } = new();
    public Dictionary<int, PathJsonObject> RoomPath { get; } = new();
    public Dictionary<int, ColoObject> BodyColor { get; } = new();
    public Dictionary<int, SuitJsonObject> SuitTable { get; } = new();
    public Dictionary<int, BookJsonObject> BookTable { get; } = new();
    public Dictionary<int, LanguageInfoJsonObject> LanguageTable { get; } = new();
    /// <summary>The device language's texts by id (filled by <see cref="LanguageManager.Init"/>).</summary>
    public Dictionary<int, LanguageJsonObject> LanguageData { get; } = new();

    /// <summary>The preference-backed game state, made on first access.</summary>
    public GameData GameData => gameData ??= new GameData();

    /// <summary>Number of the saved outfit being edited.</summary>
    public int currentSaveID;
    /// <summary>Cleared the first time the dress panel is set up in a run.</summary>
    public bool isFirstOpenDress = true;

    /// <summary>Loads the start-up tables in their fixed order; a table that fails stops with a <see cref="TableLoadException"/>.</summary>
    public void Init()
    {
        var tables = TableManager.Instance;
        tables.LoadTable(DressTablePath, DressTableData);
        tables.LoadTable(GlobalTablePath, GlobalTable);
        tables.LoadTable(DressPathTablePath, DressPath);
        tables.LoadTable(RoomPathTablePath, RoomPath);
        tables.LoadTable(ColorTablePath, BodyColor);
        tables.LoadTable(SuitTablePath, SuitTable);
        tables.LoadTable(BookTablePath, BookTable);
        tables.LoadTable(LanguageTablePath, LanguageTable);
    }

    /// <summary>Text n of the device language.</summary>
    public static string Text(int id) => Instance.LanguageData[id].text;

    /// <summary>Text n with its "{0}"-style placeholders filled.</summary>
    public static string Format(int id, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(id), args);

    /// <summary>A global parameter as a decimal 32-bit integer.</summary>
    public int GlobalInt(string key) =>
        int.Parse(GlobalTable[key].param1, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Global key: face and hair items a new outfit wears besides its body, joined by "#".</summary>
    public const string DefaultDressIDsKey = "DefaultDressIDs";
    /// <summary>Global key: hair colour (RRGGBB) drawn while the doll has no hair colour of its own.</summary>
    public const string DefaultHairColorKey = "DefaultHairColor";

    /// <summary>The items a new outfit wears besides its body; empty when the table names none.</summary>
    public List<int> DefaultDressIDs() =>
        GlobalTable.TryGetValue(DefaultDressIDsKey, out var row) && !string.IsNullOrWhiteSpace(row.param1)
            ? GlobalIntList(DefaultDressIDsKey)
            : new List<int>();

    /// <summary>
    /// The hair colour drawn while none is chosen: the global <see cref="DefaultHairColorKey"/> when it
    /// holds six hexadecimal digits, else the first hair swatch of the colour table, else "".
    /// </summary>
    public string DefaultHairColor()
    {
        if (GlobalTable.TryGetValue(DefaultHairColorKey, out var row) && IsHexColor(row.param1)) return row.param1;
        foreach (var c in BodyColor.Values)
            if (c.type == 0 && IsHexColor(c.colorLabel)) return c.colorLabel;
        return "";
    }

    static bool IsHexColor(string? s) => s is { Length: 6 } && s.All(char.IsAsciiHexDigit);

    /// <summary>A global parameter that lists integers joined by "#".</summary>
    public List<int> GlobalIntList(string key) =>
        GlobalTable[key].param1.Split('#').Select(p => int.Parse(p, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture)).ToList();
}
