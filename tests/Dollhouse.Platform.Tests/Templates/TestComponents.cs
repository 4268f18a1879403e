/*
 * Supplies the components and value types that the template tests name in their JSON. Panel and
 * Marker carry fields to fill and record their lifecycle calls, while Throwing, AbstractThing and
 * HiddenProbe exist to provoke particular failures. Templates refer to the members by name, so
 * renaming one breaks the JSON in the tests.
 */
using System.Numerics;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Platform.Tests.Templates;

public enum Mood { Calm, Happy, Grumpy }

public sealed class Tuning
{
    public float speed;
    public int[] steps = [];
}

/// <summary>A game-style component with every kind of serialized member.</summary>
public sealed class Panel : Component
{
    public bool isAutoShow;
    public string gameName = "";
    public bool IsShake { get; set; }
    public Mood mood;
    public Vector2 offset;
    public Color tint = Color.White;
    public List<int> ids = new();
    public Tuning tuning = new();
    /// <summary>
    /// Private, yet templates can set it because of the attribute; Hidden lets a test read the
    /// result.
    /// </summary>
    [Serialized] float hidden = 1f;
    public float Hidden => hidden;
    public float notSerializedProbe;

    public Node? content;
    public RectTransform? contentRect;
    public Marker? marker;
    public Node[] cells = [];
    public Sprite? icon;
    public TextAsset? table;

    public readonly List<string> Log = new();
    public bool SawContentInAwake;

    protected internal override void Awake()
    {
        // Recorded here because a check after Instantiate could not tell whether content was set
        // before or after Awake.
        SawContentInAwake = content != null;
        Log.Add("awake");
    }

    protected internal override void Start() => Log.Add("start");
}

public sealed class Marker : Component
{
    public string label = "";
    public Marker? other;
    /// <summary>
    /// Shared by all instances, so a test that checks it must clear it first.
    /// </summary>
    public static readonly List<string> Woken = new();
    protected internal override void Awake() => Woken.Add(label);
}

public sealed class Other : Component { }

public sealed class Throwing : Component
{
    public int Value
    {
        get => 0;
        set => throw new InvalidOperationException("value refused");
    }
}

public abstract class AbstractThing : Component { }

public sealed class HiddenProbe : Component
{
    /// <summary>
    /// The attribute keeps a public field out of reach, so a template that sets it is refused.
    /// </summary>
    [NotSerialized] public int secret;
}
