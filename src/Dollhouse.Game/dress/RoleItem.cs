using System.Collections;
using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// One layer of a doll: the worn item's picture and, for animated items, its frame animation,
/// which starts the frame after the layer is made and stops when it is destroyed.
/// </summary>
public sealed class RoleItem : Component
{
    public DressJsonObject? m_table;
    public readonly List<string> frameNames = new();
    public int frameIndex;
    Image? image;
    Routine? anim;

    /// <summary>The layer's picture.</summary>
    public Image Image => image ??= Node.GetComponent<Image>() ?? Node.AddComponent<Image>();

    /// <summary>Shows a sprite at its native size; a missing sprite leaves the picture as it is.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (sprite == null) return;
        Image.Sprite = sprite;
        Image.SetNativeSize();
    }

    bool started;

    protected override void Start()
    {
        started = true;
        StartAnim();
    }

    /// <summary>
    /// The layer now shows another item (a takeover of the drawing layer): an animation that
    /// already runs starts over with the new item's frames.
    /// </summary>
    public void Retake(DressJsonObject record)
    {
        m_table = record;
        if (!started) return;
        StopRoutine(anim);
        anim = null;
        StartAnim();
    }

    void StartAnim()
    {
        frameIndex = 0;
        frameNames.Clear();
        if (m_table == null || m_table.aminType == AnimType.None) return;
        BuildFrameNames(m_table, frameNames);
        anim = StartRoutine(PlayFrameAnim());
    }

    /// <summary>
    /// Frame names of an animated item: its id, then id_1 .. id_(n-1); a yoyo runs back to the
    /// start again (0 .. n-1 .. 0).
    /// </summary>
    public static void BuildFrameNames(DressJsonObject record, List<string> names)
    {
        names.Clear();
        if (record.aminType == AnimType.None) return;
        string id = record.ID.ToString(CultureInfo.InvariantCulture);
        int n = Math.Max(1, record.num_frames);
        string Name(int k) => k == 0 ? id : id + "_" + k.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < n; k++) names.Add(Name(k));
        if (record.aminType == AnimType.Yoyo)
            for (int k = n - 2; k >= 0; k--) names.Add(Name(k));
    }

    /// <summary>
    /// Forever: <c>loop_Sum</c> passes over the frames back to back, each frame shown
    /// <c>tim_frames</c> seconds, then a pause of <c>tim_Delay</c> seconds on the last frame shown.
    /// </summary>
    public IEnumerator PlayFrameAnim()
    {
        var table = m_table!;
        var loader = LoaderManager.Loader;
        while (true)
        {
            int passes = table.loop_Sum;
            while (passes > 0)
            {
                for (; frameIndex < frameNames.Count;)
                {
                    // the size stays that of the layer's own picture
                    Image.Sprite = loader.LoadFrameImgSprite((int)table.BigEquipTypeID, frameNames[frameIndex]);
                    frameIndex++;
                    yield return new WaitForSeconds(table.tim_frames);
                }
                frameIndex = 0;
                passes--;
            }
            yield return new WaitForSeconds(table.tim_Delay);
        }
    }

    public bool IsAnimating => anim is { IsDone: false };

    protected override void OnDestroy()
    {
        StopRoutine(anim);
        if (m_table != null && DressData.HasInstance
            && DressData.Instance.RoleItemDict.TryGetValue(m_table.ID, out var mine) && mine == this)
            DressData.Instance.RoleItemDict.Remove(m_table.ID);
    }
}
