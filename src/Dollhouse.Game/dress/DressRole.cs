using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The doll of the dress screen: one numbered container per drawing layer, in ascending order,
/// each holding at most one layer. Hair layers take the hair colour and a highlight; items of the
/// hand slot carry a hand tinted with the body colour.
/// </summary>
public sealed class DressRole : Component
{
    public const string RoleItemPath = "Prefabs/Role/RoleItem";
    public const string AddImagePath = "Prefabs/Role/AddImage";
    public const string SaveNamePrefix = "//BodyDir/BodySave_";
    public const string ReadNamePrefix = "/BodyDir/BodySave_";
    /// <summary>Text of a new outfit's name, "{0}" the outfit number.</summary>
    public const int NickNameText = 10022;

    /// <summary>The doll on screen now, or null.</summary>
    /// <summary>The live one of the current game session, or null.</summary>
    public static DressRole? Instance
    {
        get => GameSession.TryCurrent?.Find<DressRole>();
        private set => GameSession.Current.Set(value);
    }

    public readonly Dictionary<string, Node> layerNodes = new(StringComparer.Ordinal);
    public Template? roleItemTemplate;
    public Image? handImage;
    public Image? frontHairImage;
    public Image? backHairImage;

    int bodyColorID = 1;
    string hairColorID = "";

    protected override void Awake()
    {
        Instance = this;
        roleItemTemplate = LoaderManager.Loader.LoadPrefab(RoleItemPath);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Row of the colour table that colours the hand; setting it retints the hand.</summary>
    public int BodyColorID
    {
        get => bodyColorID;
        set
        {
            bodyColorID = value;
            if (Alive(handImage)) handImage!.Color = BodyTint(value);
        }
    }

    /// <summary>
    /// The hair colour, RRGGBB without '#' (empty until the player picks one; the hair is then drawn in
    /// <see cref="CommonData.DefaultHairColor"/>); setting it retints both hair layers.
    /// </summary>
    public string HairColorID
    {
        get => hairColorID;
        set
        {
            hairColorID = value ?? "";
            var tint = HairTint(hairColorID);
            if (Alive(frontHairImage)) frontHairImage!.Color = tint;
            if (Alive(backHairImage)) backHairImage!.Color = tint;
        }
    }

    /// <summary>
    /// A hair colour text as a tint. An empty or unreadable colour gives the default hair colour
    /// (the hair art alone is pale), or white when the tables name none.
    /// </summary>
    public static Color HairTint(string? hex) =>
        !string.IsNullOrEmpty(hex) && Color.TryParseHtml("#" + hex, out var c) ? c : DefaultHairTint();

    /// <summary>The tint of hair without a chosen colour.</summary>
    public static Color DefaultHairTint() =>
        Color.TryParseHtml("#" + CommonData.Instance.DefaultHairColor(), out var c) ? c : Color.White;

    /// <summary>The body colour of a colour-table row.</summary>
    public static Color BodyTint(int colorRow) =>
        CommonData.Instance.BodyColor.TryGetValue(colorRow, out var row) && Color.TryParseHtml("#" + row.colorLabel, out var c) ? c : Color.White;

    static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    // ---- layers ----

    /// <summary>Puts an item on: into its layer's container (taking over a layer already there), then tints and sublayers.</summary>
    public void CreateItem(int id)
    {
        if (IsDestroyed) return;
        var data = DressData.Instance;
        var r = CommonData.Instance.DressTableData[id];
        string l = r.layerIndex01.ToString(CultureInfo.InvariantCulture);
        var loader = LoaderManager.Loader;
        RoleItem layer;
        if (layerNodes.TryGetValue(l, out var container) && !container.IsDestroyed)
        {
            var held = container.ChildCount > 0 ? container.GetChild(0).GetComponent<RoleItem>() : null;
            if (held != null)
            {
                if (held.m_table != null && data.RoleItemDict.TryGetValue(held.m_table.ID, out var was) && was == held)
                    data.RoleItemDict.Remove(held.m_table.ID);
                held.Retake(r);
                held.SetSprite(loader.LoadImgSprite((int)r.BigEquipTypeID, id));
                data.RoleItemDict[id] = held;
                Decorate(held, r);
                return;
            }
        }
        else
        {
            container = NewContainer(l, r.layerIndex01);
        }
        layer = NewLayer(container);
        layer.m_table = r;
        layer.SetSprite(loader.LoadImgSprite((int)r.BigEquipTypeID, id));
        data.RoleItemDict[id] = layer;
        Decorate(layer, r);
    }

    Node NewContainer(string name, int layerIndex)
    {
        int position = Node.ChildCount;
        for (int i = 0; i < Node.ChildCount; i++)
            if (int.TryParse(Node.GetChild(i).Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n > layerIndex)
            {
                position = i;
                break;
            }
        var container = new Node(name, Node);
        container.SetSiblingIndex(position);
        container.Rect.LocalPosition = System.Numerics.Vector3.Zero;
        container.Rect.LocalScale = System.Numerics.Vector3.One;
        container.Rect.SizeDelta = System.Numerics.Vector2.Zero;
        layerNodes[name] = container;
        return container;
    }

    RoleItem NewLayer(Node container)
    {
        var template = roleItemTemplate ?? throw new InvalidOperationException($"no template '{RoleItemPath}'");
        var node = template.Instantiate(container);
        return node.GetComponent<RoleItem>() ?? node.AddComponent<RoleItem>();
    }

    void Decorate(RoleItem layer, DressJsonObject r)
    {
        switch (r.BigEquipTypeID)
        {
            case BigEquipType.BackHair:
                SetBackHairLight(layer);
                backHairImage = layer.Image;
                backHairImage.Color = HairTint(hairColorID);
                break;
            case BigEquipType.FrontHair:
                frontHairImage = layer.Image;
                SetFrontHairLight(layer);
                frontHairImage.Color = HairTint(hairColorID);
                break;
            case BigEquipType.Body:
                BodyColorID = r.colorId;
                break;
        }
        if (r.SmallEquipType == HandSlot) SetHand(layer);
    }

    static int HandSlot => CommonData.Instance.GlobalInt("handSmall");

    public void SetFrontHairLight(RoleItem layer) => DollLayers.HairLight(layer.Node, layer.m_table!);
    public void SetBackHairLight(RoleItem layer) => DollLayers.HairLight(layer.Node, layer.m_table!);

    /// <summary>The hand of a hand-slot item, tinted with the body colour when it is made.</summary>
    public void SetHand(RoleItem layer)
    {
        var image = DollLayers.Hand(layer.Node, layer.m_table!, BodyTint(bodyColorID), out bool made);
        if (made) handImage = image;
    }

    /// <summary>Takes an item off: its layer goes at once with its sublayer; the container stays.</summary>
    public void RemoveItem(int id)
    {
        if (DressData.Instance.RoleItemDict.TryGetValue(id, out var layer))
        {
            DressData.Instance.RoleItemDict.Remove(id);
            Node.Destroy(layer.Node);
        }
    }

    /// <summary>The worn item ids in drawing order, bottom layer first.</summary>
    public List<int> WornIds() =>
        Node.GetComponentsInChildren<RoleItem>(true).Where(r => r.m_table != null && !r.IsDestroyed).Select(r => r.m_table!.ID).ToList();

    // ---- saved outfits and books ----

    /// <summary>The outfit on the doll as a save record under <paramref name="saveId"/>, by default <see cref="CommonData.currentSaveID"/>.</summary>
    public LocalRoleData BuildSaveData(int? saveId = null)
    {
        int number = saveId ?? CommonData.Instance.currentSaveID;
        return new LocalRoleData
        {
            SaveNameID = number,
            BodyColor = bodyColorID,
            HairColor = hairColorID,
            roleData = WornIds(),
            NickName = CommonData.Format(NickNameText, number),
        };
    }

    /// <summary>Readies the first save while the screen is built: the record made once, its file content on a worker.</summary>
    public void PrepareSave() => LocalDataManager.Instance.PrepareWrite(BuildSaveData());

    /// <summary>
    /// The worn outfit's save as saved under <paramref name="saveId"/>, for a worker: the record is
    /// taken now, the returned write makes the file (see <see cref="LocalDataManager.TakeSave"/>).
    /// </summary>
    public Func<string?> TakeSave(int saveId)
    {
        var data = BuildSaveData(saveId);
        MakeOutfitFolder();
        return LocalDataManager.Instance.TakeSave(data, SaveNamePrefix);
    }

    static void MakeOutfitFolder()
    {
        try
        {
            GameSession.Current.Files?.CreateDirectory(LocalDataManager.BodyDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameSession.CurrentLog.Warning("Write:" + e.Message);
        }
    }

    /// <summary>
    /// Dresses the doll from a save file. False when the file cannot be read (nothing changes);
    /// item ids the catalogue lacks are skipped with a log line.
    /// </summary>
    public bool CreateBuyLocalData(int saveId)
    {
        var record = LocalDataManager.Instance.ReadData<LocalRoleData>(
            ReadNamePrefix + saveId.ToString(CultureInfo.InvariantCulture) + LocalDataManager.FileExtension);
        if (record == null) return false;
        HairColorID = record.HairColor ?? "";
        var cells = DressData.Instance.DressAllGridItem;
        foreach (int id in record.RoleDataIDList)
        {
            if (cells.TryGetValue(id, out var cell)) DressItemMgr.Instance.CreateByData(cell);
            else GameSession.CurrentLog.Warning($"outfit {saveId}: item {id} is not in the catalogue; left out");
        }
        return true;
    }

    /// <summary>Dresses the doll with a book's items; ids the catalogue lacks are skipped with a log line.</summary>
    public void CreateByBook(int bookId)
    {
        if (!CommonData.Instance.BookTable.TryGetValue(bookId, out var book))
        {
            GameSession.CurrentLog.Warning($"book {bookId} is not in the book table");
            return;
        }
        var cells = DressData.Instance.DressAllGridItem;
        foreach (int id in book.group.suitId)
        {
            if (cells.TryGetValue(id, out var cell)) DressItemMgr.Instance.CreateByData(cell);
            else GameSession.CurrentLog.Warning($"book {bookId}: item {id} is not in the catalogue; left out");
        }
    }
}
