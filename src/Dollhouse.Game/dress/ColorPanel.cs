using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The hair colour swatches shown while a hair tab is open, after the fixed button that opens
/// the custom colour dialog. A swatch sets the doll's one hair colour.
/// </summary>
public sealed class ColorPanel : Component
{
    public const string ColorItemPath = "Prefabs/Role/ColorItem";

    /// <summary>The colour panel on screen now, or null.</summary>
    /// <summary>The live one of the current game session, or null.</summary>
    public static ColorPanel? Instance
    {
        get => GameSession.TryCurrent?.Find<ColorPanel>();
        private set => GameSession.Current.Set(value);
    }

    /// <summary>Parent of the swatches; holds the fixed button <c>Grid/Draw</c> first.</summary>
    public Node? Grid;
    /// <summary>The custom colour dialog that <c>Grid/Draw</c> opens.</summary>
    public CustomColor? customColor;

    readonly Dictionary<int, Node> swatches = new();
    VisibilityGroup? group;
    bool built;

    protected override void Awake()
    {
        Instance = this;
        group = Node.GetComponent<VisibilityGroup>() ?? Node.AddComponent<VisibilityGroup>();
    }

    protected override void Start() => Build();

    /// <summary>Makes the swatches and wires the custom colour button (once).</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        var grid = Grid ??= Node.Find("Grid");
        if (grid == null) return;
        var template = LoaderManager.Loader.LoadPrefab(ColorItemPath);
        foreach (var row in CommonData.Instance.BodyColor.Values)
        {
            if (row.type != 0 || template == null) continue;
            var node = template.Instantiate(grid);
            node.Name = "Color" + row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var swatch = node.Find("color")?.GetComponent<Image>();
            if (swatch != null) swatch.Color = DressRole.HairTint(row.colorLabel);
            var chosen = row;
            node.GetComponent<Button>()?.OnClick.AddListener(() => OnClickSwatch(chosen));
            swatches[row.ID] = node;
        }
        var draw = grid.Find("Draw")?.GetComponent<Button>();
        draw?.OnClick.AddListener(() => (customColor ?? CustomColor.Instance)?.Open());
        MarkChosen();
    }

    /// <summary>Shows or hides the panel; the dress screen's clear button shows exactly while it is hidden.</summary>
    public void Show(bool on)
    {
        Helper.SetActive(group, on);
        DressPanel.ShowDelete(!on);
        if (on) MarkChosen();
    }

    public bool IsShown => group != null && group.Alpha > 0;

    public void OnClickSwatch(ColoObject row)
    {
        if (DressRole.Instance is { } doll) doll.HairColorID = row.colorLabel;
        MarkChosen();
    }

    /// <summary>Rings the swatch of the doll's hair colour (the default colour while none is chosen).</summary>
    public void MarkChosen()
    {
        string current = DressRole.Instance?.HairColorID ?? "";
        if (current.Length == 0) current = CommonData.Instance.DefaultHairColor();
        foreach (var (id, node) in swatches)
        {
            if (node.IsDestroyed) continue;
            bool on = CommonData.Instance.BodyColor.TryGetValue(id, out var row)
                      && string.Equals(row.colorLabel, current, StringComparison.OrdinalIgnoreCase);
            node.Find("select")?.SetActive(on);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
