namespace Dollhouse.Game.Promo;

/// <summary>Resource paths of the cross-promotion module.</summary>
public static class ConstCenter
{
    public const string Path_UIAtalsGoogle = "Matrix/UI/UIAtalsGoogle";
    public const string Path_UIAtalsIos = "Matrix/UI/UIAtalsIos";
    /// <summary>Font names; the desktop draws both with the system fonts it found.</summary>
    public const string Path_Font_CN_EN = "Matrix/Fonts/HYE0GJM";
    public const string Path_Font_Arial = "Arial.ttf";
    public const string Path_AD = "Matrix/Tables/Config/ad";
    public const string Path_Link = "Matrix/Tables/Config/link";
    public const string Path_Language_CN = "Matrix/Tables/MutiLanguage/language_Chinese";
    public const string Path_Language_CN_Traditional = "Matrix/Tables/MutiLanguage/language_ChineseTraditional";
    public const string Path_Language_EN = "Matrix/Tables/MutiLanguage/language_English";
    public const string Path_Language_FR = "Matrix/Tables/MutiLanguage/language_French";
    public const string Path_Language_DE = "Matrix/Tables/MutiLanguage/language_German";
    public const string Path_Language_ES = "Matrix/Tables/MutiLanguage/language_Spanish";
    public const string Path_Language_JA = "Matrix/Tables/MutiLanguage/language_Japanese";
    public const string Path_Language_PT = "Matrix/Tables/MutiLanguage/language_Portuguese";
    public const string Path_IconItem = "Matrix/Prefabs/IconItem";
    public const string Path_MatrixPanel = "Matrix/Prefabs/MatrixPanel";
    /// <summary>Detail views are this followed by a title key.</summary>
    public const string Path_DetailPrefix = "Matrix/Prefabs/";

    /// <summary>Module text ids: the download caption and the panel's heading.</summary>
    public const int DownloadTextId = 10004, HeadingTextId = 10005;
    /// <summary>A title's name has the id of its description plus this.</summary>
    public const int NameIdOffset = 200;
}

/// <summary>The titles taking part; the name is the title key of the tables and the icon's sprite name.</summary>
public enum GameName
{
    PetSalon = 1,
    CakeParty = 2,
    FairyGarden = 3,
    StarIdol = 4,
    MermaidBay = 5,
    CandyTown = 6,
    Dollhouse = 7,
    SpaceBakery = 8,
    PonyRanch = 9,
}

/// <summary>Node paths of the module's templates.</summary>
public static class MatrixPaths
{
    public const string StripContent = "BottomContent/Scroll View/Viewport/Content";
    public const string CenterContent = "CenterContent";
    public const string Mask = "Mask";
    public const string Heading = "Heading/Text";
    public const string Icon = "icon", IconBg = "iconbg";
    public const string DetailText = "bg/Text", DetailClose = "bg/close", DetailName = "bg/Name";
    public const string Download = "DownLoadBtn", DownloadText = "DownLoadBtn/Text";
    public const string HomeButton = "BG/MatrixBG/MatrixBtn", DressButton = "UI/MatrixBG/MatrixBtn";
    /// <summary>The promotion button template the screens nest under their MatrixBG node.</summary>
    public const string ButtonTemplate = "Matrix/Prefabs/MatrixButton";
}
