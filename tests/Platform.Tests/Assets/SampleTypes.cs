/*
 * Supplies the assets and components that the document tests bind JSON onto, covering plain
 * fields, nested values, references and lifecycle callbacks. AssetProbe and PreparedProbe add
 * themselves to static lists as they are constructed, woken or prepared, so tests can count and
 * compare instances across scenes and templates. Those lists outlive a single test, and
 * AssetMarker.Reset empties them before the next one. FakePath gives a placement that can be
 * worked out by hand, and NoteImporter turns a text file into a Note.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Assets;

public enum SampleKind
{
    None,
    Hat,
    Bag,
}

[Serializable]
public class SampleRow
{
    public int Index;
    public string AssetName = "";
    public SampleKind Kind;
}

[Serializable]
public struct SampleRange
{
    public float Min;
    public float Max;
}

/// <summary>Shaped like a button's persistent call: a target of the base component type.</summary>
[Serializable]
public class SampleCall
{
    public Component? Target;
    public string Method = "";
}

[Serializable]
public class SampleEvent
{
    public List<SampleCall> Calls = [];
    /// <summary>
    /// Starts at a value other than zero, so a test can see that it survives when a document sets
    /// only Calls.
    /// </summary>
    public int Marker = 7;
}

public sealed class SampleTable : DataAsset
{
    public string ExcelFileName = "";

    /// <summary>
    /// Private but marked for documents; Entries hands out this same list, not a copy.
    /// </summary>
    [SceneField]
    private List<SampleRow> _entryList = [];

    public int LoadedCalls { get; private set; }

    public List<SampleRow> Entries => _entryList;

    protected internal override void OnLoaded() => LoadedCalls++;
}

public sealed class SampleSettings : DataAsset
{
    public float Speed = 1f;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public SampleRange Range;
    public Texture? Picture;
    public int[] Counts = [];
}

/// <summary>A behaviour with one field of each kind documents set.</summary>
public sealed class AssetProbe : Behaviour
{
    /// <summary>
    /// Filled by the constructor, so a template's own probe counts here along with the instances
    /// made from it.
    /// </summary>
    public static readonly List<AssetProbe> Created = [];
    public static readonly List<AssetProbe> Woken = [];

    public int Count;
    public float Speed;
    public string Label = "";
    public bool Flag;
    public SampleKind Kind;
    public Vector2 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Rect Area;
    public SceneObject? Target;
    public AssetProbe? Other;
    public Transform? Anchor;
    public Texture? Picture;
    public Sprite? Icon;
    public Template? Spawn;
    public SampleRange Range;
    public SampleRow? Row;
    public List<SampleRow> Rows = [];
    public AssetProbe?[] Peers = [];
    public List<string> Tags = [];
    public SampleEvent OnClick = new();

    /// <summary>
    /// Set from a document under the key "_secret", and read back by tests through Secret.
    /// </summary>
    [SceneField]
    private int _secret;

    public AssetProbe()
    {
        Created.Add(this);
    }

    public int Secret => _secret;

    /// <summary>What <see cref="Other"/> held when woken: references are bound before anything wakes.</summary>
    public AssetProbe? OtherAtAwake { get; private set; }

    public int AwakeCount { get; private set; }

    protected override void Awake()
    {
        AwakeCount++;
        OtherAtAwake = Other;
        Woken.Add(this);
    }
}

/// <summary>Records when its scene's copy was prepared ahead, against its wake.</summary>
public sealed class PreparedProbe : Behaviour, IPrepareAhead
{
    public static readonly List<PreparedProbe> Prepared = [];

    public int PrepareCount { get; private set; }

    public bool AsleepWhenPrepared { get; private set; }

    public bool PreparedBeforeAwake { get; private set; }

    public void PrepareAhead()
    {
        PrepareCount++;
        // Captured at the moment of the call, since both conditions stop holding once the object
        // enters a scene and wakes.
        AsleepWhenPrepared = SceneObject.Scene is null && !Awoken;
        Prepared.Add(this);
    }

    /// <summary>
    /// True only after exactly one PrepareAhead call; none or two both give false.
    /// </summary>
    protected override void Awake() => PreparedBeforeAwake = PrepareCount == 1;
}

public sealed class AssetMarker : Behaviour
{
    public int Value;

    /// <summary>
    /// Call before building anything, or the counts include objects from earlier tests.
    /// </summary>
    public static void Reset()
    {
        AssetProbe.Created.Clear();
        AssetProbe.Woken.Clear();
        PreparedProbe.Prepared.Clear();
    }
}

/// <summary>Stands in for a spline: places along +z, offset x sideways, turned by yaw = percent × 90.</summary>
public sealed class FakePath : Behaviour, ISplinePlacementSource
{
    public float Length = 100f;

    public void GetPlacement(double percent, Vector2 offset, out Vector3 position, out Quaternion rotation)
    {
        // At z = 10 with Length 50, percent 0.5 and offset (2, 0) this gives (2, 0, 35); the
        // offset runs along world axes and is not turned by the rotation.
        position = Transform.Position + new Vector3(offset.X, offset.Y, (float)percent * Length);
        rotation = Euler.ToQuaternion(0, (float)percent * 90f, 0);
    }
}

/// <summary>An importer from outside the platform, picked by its longer suffix over ".txt".</summary>
[AssetImporter(".note.txt")]
public sealed class NoteImporter : IAssetImporter
{
    public EngineObject Import(AssetSource source) => new Note(source.ReadAllText().Trim());
}

public sealed class Note(string text) : EngineObject
{
    public string Text { get; } = text;
}
