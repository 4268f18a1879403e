using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The custom hair colour dialog: red, green and blue sliders with their values, a preview of the
/// worn hair in the working colour, and Apply / Close. Only Apply changes the doll.
/// </summary>
public sealed class CustomColor : Component
{
    public const string OpenEvent = "CustomHair";

    /// <summary>The dialog on screen now, or null.</summary>
    /// <summary>The live one of the current game session, or null.</summary>
    public static CustomColor? Instance
    {
        get => GameSession.TryCurrent?.Find<CustomColor>();
        private set => GameSession.Current.Set(value);
    }

    public Slider? sliderR, sliderG, sliderB;
    public Label? valueR, valueG, valueB;
    public Image? front, frontLight, back, backLight;
    public Button? yesButton, noButton;

    /// <summary>The working colour; it stays between openings until a slider moves.</summary>
    public Color color = Color.White;

    VisibilityGroup? group;

    protected override void Awake()
    {
        Instance = this;
        group = Node.GetComponent<VisibilityGroup>() ?? Node.AddComponent<VisibilityGroup>();
        KeyScope.Add(Node, ScopeKind.Window, () => noButton?.Click(), "hair colour");
        sliderR ??= Node.Find("BG/ColorR")?.GetComponent<Slider>();
        sliderG ??= Node.Find("BG/ColorG")?.GetComponent<Slider>();
        sliderB ??= Node.Find("BG/ColorB")?.GetComponent<Slider>();
        valueR ??= Node.Find("BG/ColorR/Value")?.GetComponent<Label>();
        valueG ??= Node.Find("BG/ColorG/Value")?.GetComponent<Label>();
        valueB ??= Node.Find("BG/ColorB/Value")?.GetComponent<Label>();
        front ??= Node.Find("BG/Hair/fronthair")?.GetComponent<Image>();
        frontLight ??= Node.Find("BG/Hair/fronthair/light")?.GetComponent<Image>();
        back ??= Node.Find("BG/Hair/backhair")?.GetComponent<Image>();
        backLight ??= Node.Find("BG/Hair/backhair/light")?.GetComponent<Image>();
        yesButton ??= Node.Find("BG/Yes")?.GetComponent<Button>();
        noButton ??= Node.Find("BG/No")?.GetComponent<Button>();
        foreach (var s in new[] { sliderR, sliderG, sliderB })
            if (s != null) { s.MinValue = 0; s.MaxValue = 1; }
        sliderR?.OnValueChanged.AddListener(ColorRChange);
        sliderG?.OnValueChanged.AddListener(ColorGChange);
        sliderB?.OnValueChanged.AddListener(ColorBChange);
        yesButton?.OnClick.AddListener(Apply);
        noButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsOpen => group != null && group.Alpha > 0;

    /// <summary>Shows the dialog with the worn hair as preview and the sliders on the hair colour.</summary>
    public void Open()
    {
        Helper.SetActive(group, true);
        var loader = LoaderManager.Loader;
        var common = CommonData.Instance;
        var frontCell = Worn(BigEquipType.FrontHair, common.GlobalInt("frontHairSmall"));
        if (front != null)
        {
            front.Node.SetActive(frontCell != null);
            if (frontCell != null)
            {
                int id = frontCell.m_table.ID;
                SetPreview(front, loader.LoadImgSprite((int)BigEquipType.FrontHair, id));
                if (frontLight != null) SetPreview(frontLight, loader.LoadHairLightSprite((int)BigEquipType.FrontHair, id));
            }
        }
        var backCell = Worn(BigEquipType.BackHair, common.GlobalInt("backHairSmall"));
        if (back != null)
        {
            back.Node.SetActive(backCell != null);
            if (backCell != null)
            {
                int id = backCell.m_table.ID;
                // a back hair without art keeps an empty picture rather than vanishing
                var sprite = loader.LoadImgSprite((int)BigEquipType.BackHair, id);
                back.Sprite = sprite;
                back.Enabled = true;
                if (sprite != null) back.SetNativeSize();
                if (backLight != null) SetPreview(backLight, loader.LoadHairLightSprite((int)BigEquipType.BackHair, id));
            }
        }
        var hair = DressRole.HairTint(DressRole.Instance?.HairColorID);
        SetSlider(sliderR, hair.R, ColorRChange);
        SetSlider(sliderG, hair.G, ColorGChange);
        SetSlider(sliderB, hair.B, ColorBChange);
        AnalyticsController.Instance.analyticsInstance.EventTrack(OpenEvent);
    }

    static void SetSlider(Slider? slider, float v, Action<float> handler)
    {
        if (slider != null) slider.SetValueWithoutNotify(v);
        handler(v);
    }

    static void SetPreview(Image image, Platform.Resources.Sprite? sprite)
    {
        image.Enabled = sprite != null;
        if (sprite == null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    static DressItem? Worn(BigEquipType category, int slot) =>
        DressData.HasInstance && DressData.Instance.DressThumbItemDict.TryGetValue(category, out var slots)
        && slots.TryGetValue(slot, out var cell) ? cell : null;

    public void ColorRChange(float v) { color = color with { R = v }; SetLabel(valueR, v); RefreshPreview(); }
    public void ColorGChange(float v) { color = color with { G = v }; SetLabel(valueG, v); RefreshPreview(); }
    public void ColorBChange(float v) { color = color with { B = v }; SetLabel(valueB, v); RefreshPreview(); }

    /// <summary>A channel's label: v × 255 rounded up.</summary>
    public static string LabelText(float v) => ((int)MathF.Ceiling(v * 255f)).ToString(CultureInfo.InvariantCulture);

    static void SetLabel(Label? label, float v)
    {
        if (label != null) label.Text = LabelText(v);
    }

    void RefreshPreview()
    {
        color = color with { A = 1f };
        if (front != null) front.Color = color;
        if (back != null) back.Color = color;
    }

    /// <summary>A colour as six uppercase hexadecimal digits; each channel v × 255 rounded half to even, limited to 0..255.</summary>
    public static string ToHex(Color c) => Channel(c.R) + Channel(c.G) + Channel(c.B);

    static string Channel(float v)
    {
        float scaled = v * 255f;
        int n = (int)Math.Clamp(MathF.Round(scaled, MidpointRounding.ToEven), 0f, 255f);
        return n.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>The working colour becomes the hair colour; the dialog closes.</summary>
    public void Apply()
    {
        if (DressRole.Instance is { } doll) doll.HairColorID = ToHex(color);
        ColorPanel.Instance?.MarkChosen();
        Helper.SetActive(group, false);
    }

    /// <summary>Closes the dialog; the hair keeps its colour.</summary>
    public void Close() => Helper.SetActive(group, false);
}
