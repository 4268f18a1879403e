using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>
/// A saved character's cell: a small doll, the editable name (every change rewrites the outfit),
/// a tap that places the character, Edit (back to the dress screen) and Delete (the outfit file).
/// </summary>
public sealed class RoomGridBodyItem
{
    public const string RoomGridRolePath = "Prefabs/Role/RoomGridRole";
    public const string RoomRolePath = "Prefabs/Role/RoomRole";
    /// <summary>Longest name the field takes.</summary>
    public const int NameLimit = 16;

    public readonly Node node;
    public readonly LocalRoleData record;
    public readonly Node player;
    public readonly InputField nameField;
    /// <summary>The outfit's file, relative to the data folder: the cell deletes this file.</summary>
    public readonly string file;

    public RoomGridBodyItem(Node node, LocalRoleData outfit, string file)
    {
        this.node = node;
        record = outfit;
        this.file = file;
        node.Name = RoomPaths.BodyCellName(outfit.SaveNameID);
        player = Helper.Find(node, "Player");
        var template = LoaderManager.Loader.LoadPrefab(RoomGridRolePath)
                       ?? throw new InvalidOperationException($"no template '{RoomGridRolePath}'");
        var doll = template.Instantiate(player);
        (doll.GetComponent<RoomGridRole>() ?? doll.AddComponent<RoomGridRole>()).CreateRole(outfit);

        nameField = Helper.Get<InputField>(node, "InputField");
        nameField.CharacterLimit = NameLimit;
        nameField.OnValueChanged.AddListener(Rename);
        if (nameField.Placeholder is Label hint) hint.Text = CommonData.Text(RoomPanel.NamePlaceholderTextId);
        nameField.SetTextWithoutNotify(RoomMoveItem.Clean(outfit.NickName));

        node.GetComponent<Button>()?.OnClick.AddListener(Place);
        Helper.Get<Button>(node, "Delete").OnClick.AddListener(Delete);
        Helper.Get<Button>(node, "Edit").OnClick.AddListener(Edit);
    }

    /// <summary>Puts the character into the room at the next cascade position.</summary>
    public void Place()
    {
        var panel = RoomData.Instance.Panel;
        panel?.CreateCharacter(record, record.SaveNameID)?.PlaceInFreeSpace();
    }

    /// <summary>Removes the cell and the outfit's file; characters already in the room stay until the next restore.</summary>
    public void Delete()
    {
        Node.Destroy(node);
        var folder = GameSession.Current.Files;
        try
        {
            folder?.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameSession.CurrentLog.Warning($"outfit {record.SaveNameID} not deleted: {e.Message}");
        }
    }

    /// <summary>Every change of the name rewrites the outfit (atomically, so a crash keeps the last whole name).</summary>
    public void Rename(string name)
    {
        var clean = RoomMoveItem.Clean(name);
        if (clean != name)
        {
            nameField.Text = clean;
            return;
        }
        record.NickName = clean;
        LocalDataManager.Instance.SaveData(record, DressRole.SaveNamePrefix);
    }

    /// <summary>Leaves the room (saving it) to change this outfit on the dress screen.</summary>
    public void Edit()
    {
        if (!RoomPanel.SavedForLeaving()) return;
        RoomData.Instance.Panel?.Close();
        CommonData.Instance.currentSaveID = record.SaveNameID;
        PanelController.Instance.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Edit, record.SaveNameID));
    }
}
