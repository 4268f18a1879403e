using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The settings window: music and sound-effect volume, the language (the eight languages by their
/// own names, applied at once), full screen and the key map. Opened from the home screen's gear
/// button and by Escape on a screen with nowhere back.
/// </summary>
public sealed class SettingsPanel : PanelBase
{
    public const string TemplatePath = "Windows/SettingsPanel";
    public const int TitleTextId = 11100, MusicTextId = 11101, SoundTextId = 11102, LanguageTextId = 11103,
        FullScreenOnTextId = 11104, FullScreenOffTextId = 11105, KeysTextId = 11106, KeyMapTextId = 11107;

    Slider? music, sound;
    bool refreshing;
    /// <summary>The language the key map's rows are in; -1 before the first.</summary>
    int keyMapLanguage = -1;

    /// <summary>Opens the settings (or brings them up when open).</summary>
    public static void Open()
    {
        var panels = PanelController.Instance;
        if (panels.Get<SettingsPanel>() == null) panels.Open<SettingsPanel>();
    }

    public override void OnInit()
    {
        panelPath = TemplatePath;
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        var root = panelTransform!;
        Helper.Get<Button>(root, SettingsPaths.Close).OnClick.AddListener(Close);
        music = Helper.Get<Slider>(root, SettingsPaths.MusicSlider);
        sound = Helper.Get<Slider>(root, SettingsPaths.SoundSlider);
        music.OnValueChanged.AddListener(v => { if (!refreshing) { Settings.MusicVolume = v; ShowVolumes(); } });
        sound.OnValueChanged.AddListener(v => { if (!refreshing) { Settings.SoundVolume = v; ShowVolumes(); } });
        foreach (var (language, name) in LanguageManager.Offered)
        {
            var button = Helper.Get<Button>(root, SettingsPaths.LanguageButton(language));
            int chosen = language;
            button.OnClick.AddListener(() => ChooseLanguage(chosen));
            Helper.Get<Label>(root, SettingsPaths.LanguageButton(language) + "/Text").Text = name;
        }
        Helper.Get<Button>(root, SettingsPaths.FullScreen).OnClick.AddListener(() =>
        {
            Settings.ToggleFullScreen();
            Refresh();
        });
        EventCenter.AddListener<bool>(EventType.Music, OnMusic);
        Refresh();
    }

    void OnMusic(bool _) => ShowVolumes();

    /// <summary>Shows the two volumes as heard, on their sliders and in their values (one may move the other: both at 0 switch the music off).</summary>
    void ShowVolumes()
    {
        var root = panelTransform;
        if (root == null || IsDestroyed) return;
        refreshing = true;
        try
        {
            music?.SetValueWithoutNotify(Settings.MusicVolume);
            sound?.SetValueWithoutNotify(Settings.SoundVolume);
        }
        finally { refreshing = false; }
        Helper.Get<Label>(root, SettingsPaths.MusicValue).Text = Percent(Settings.MusicVolume);
        Helper.Get<Label>(root, SettingsPaths.SoundValue).Text = Percent(Settings.SoundVolume);
    }

    /// <summary>Shows the stored values and the texts of the current language.</summary>
    public void Refresh()
    {
        var root = panelTransform;
        if (root == null || IsDestroyed) return;
        ShowVolumes();
        Helper.SetText(root, SettingsPaths.Title, TitleTextId);
        Helper.SetText(root, SettingsPaths.Music, MusicTextId);
        Helper.SetText(root, SettingsPaths.Sound, SoundTextId);
        Helper.SetText(root, SettingsPaths.Language, LanguageTextId);
        Helper.SetText(root, SettingsPaths.Keys, KeysTextId);
        if (keyMapLanguage != LanguageManager.Current)
        {
            ShowKeyMap(root);
            keyMapLanguage = LanguageManager.Current;
        }
        Helper.SetText(root, SettingsPaths.FullScreenText, Settings.FullScreen ? FullScreenOnTextId : FullScreenOffTextId);
        int current = LanguageManager.Current;
        var on = LoaderManagerSprite("btn_pink");
        var off = LoaderManagerSprite("btn_grey");
        foreach (var (language, _) in LanguageManager.Offered)
        {
            var image = Helper.Get<Image>(root, SettingsPaths.LanguageButton(language));
            var sprite = language == current ? on : off;
            if (sprite != null) image.Sprite = sprite;
            Helper.Get<Label>(root, SettingsPaths.LanguageButton(language) + "/Text").Color =
                language == current ? Color.White : new Color(0.416f, 0.298f, 0.494f, 1f);
        }
    }

    /// <summary>Width of the key map's column of keys, of its 860 units.</summary>
    const float KeyColumn = 300;

    /// <summary>
    /// The key map as a table: a row a line of its text, the keys (before a tab) in a column of their
    /// own and what they do beside them.
    /// </summary>
    static void ShowKeyMap(Node root)
    {
        var map = Helper.Find(root, SettingsPaths.KeyMap);
        var style = map.GetComponent<Label>()!;
        style.Text = "";
        for (int i = map.ChildCount - 1; i >= 0; i--) map.GetChild(i).Destroy();
        var lines = CommonData.Text(KeyMapTextId).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return;
        var size = map.Rect.SizeDelta;
        float rowHeight = size.Y / lines.Length;
        for (int i = 0; i < lines.Length; i++)
        {
            int tab = lines[i].IndexOf('\t');
            string keys = tab < 0 ? "" : lines[i][..tab].Trim(), does = (tab < 0 ? lines[i] : lines[i][(tab + 1)..]).Trim();
            var row = new Node(SettingsPaths.KeyRow(i), map);
            row.Rect.AnchorMin = row.Rect.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
            row.Rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            row.Rect.SizeDelta = new System.Numerics.Vector2(size.X, rowHeight);
            row.Rect.AnchoredPosition = new System.Numerics.Vector2(0, -i * rowHeight);
            Cell(row, "Keys", keys, 0, KeyColumn - 16, style, new Color(0.80f, 0.29f, 0.50f, 1f));
            Cell(row, "Does", does, KeyColumn, size.X - KeyColumn, style, style.Color);
        }
    }

    static void Cell(Node row, string name, string text, float left, float width, Label style, Color color)
    {
        var node = new Node(name, row);
        node.Rect.AnchorMin = new System.Numerics.Vector2(0, 0);
        node.Rect.AnchorMax = new System.Numerics.Vector2(0, 1);
        node.Rect.Pivot = new System.Numerics.Vector2(0, 0.5f);
        node.Rect.SizeDelta = new System.Numerics.Vector2(width, 0);
        node.Rect.AnchoredPosition = new System.Numerics.Vector2(left, 0);
        var label = node.AddComponent<Label>();
        label.FontSize = style.FontSize;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.RaycastTarget = false;
        label.Text = text;
    }

    static Platform.Resources.Sprite? LoaderManagerSprite(string name) =>
        GameSession.Current.Resources.LoadSprite("Atlas/Static/uicommon", name);

    static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Shows the game in another language at once: the texts are read, and the open screens are built again.</summary>
    void ChooseLanguage(int language)
    {
        if (language == LanguageManager.Current) return;
        try { LanguageManager.Instance.Choose(language); }
        catch (TableLoadException e)
        {
            GameSession.CurrentLog.Error("settings: " + e.Message);
            return;
        }
        GameSession.Current.LanguageChanged?.Invoke();
        Rebuild();
        Refresh();
    }

    /// <summary>
    /// Builds the open screens again in the new language: the home screen (under the settings) is
    /// made afresh in its place; toasts and the loading screen keep their text until they next show.
    /// </summary>
    static void Rebuild()
    {
        var panels = PanelController.Instance;
        var homeType = PanelController.HomeScreen;
        if (panels.panels.TryGetValue(homeType.Name, out var home))
        {
            var layer = home.panelTransform?.Parent;
            int index = home.panelTransform?.GetSiblingIndex() ?? 0;
            home.Destroy(home, home.PanelName);
            var fresh = panels.Open(homeType);
            if (layer != null && fresh.panelTransform?.Parent == layer) fresh.panelTransform.SetSiblingIndex(index);
        }
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        EventCenter.RemoveListener<bool>(EventType.Music, OnMusic);
    }
}

/// <summary>Nodes of the settings window that the window and scripts reach.</summary>
public static class SettingsPaths
{
    public const string Panel = nameof(SettingsPanel);
    public const string Title = "BG/Title", Close = "BG/Close";
    public const string Music = "BG/Music", MusicSlider = "BG/MusicSlider", MusicValue = "BG/MusicValue";
    public const string Sound = "BG/Sound", SoundSlider = "BG/SoundSlider", SoundValue = "BG/SoundValue";
    public const string Language = "BG/Language", Languages = "BG/Languages";
    public const string FullScreen = "BG/FullScreen", FullScreenText = "BG/FullScreen/Text";
    public const string Keys = "BG/Keys", KeyMap = "BG/KeyMap";

    /// <summary>The key map's row <paramref name="index"/> (from 0), below <see cref="KeyMap"/>: "Keys" and "Does" labels.</summary>
    public static string KeyRow(int index) => "Row" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The button of a language: named by the language's English name.</summary>
    public static string LanguageButton(int language) => Languages + "/" + language switch
    {
        LanguageManager.English => "English",
        LanguageManager.ChineseSimplified => "ChineseSimplified",
        LanguageManager.ChineseTraditional => "ChineseTraditional",
        LanguageManager.Japanese => "Japanese",
        LanguageManager.German => "German",
        LanguageManager.French => "French",
        LanguageManager.Spanish => "Spanish",
        LanguageManager.Portuguese => "Portuguese",
        _ => throw new ArgumentOutOfRangeException(nameof(language)),
    };
}
