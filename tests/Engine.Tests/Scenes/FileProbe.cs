/*
 * Declares components and small value types whose fields range over numbers, text, enums, lists,
 * nested objects and references, so that what a scene sets can be checked field by field.
 * FileProbe also writes its lifecycle callbacks to one shared list, in the order in which they
 * run.
 */
using System.Numerics;

namespace FuseCity.Engine.Tests.Scenes;

public enum ProbeMood { Calm, Angry }

/// <summary>
/// The values are separate bits, so both sides together are 3.
/// </summary>
[Flags]
public enum ProbeSides { None = 0, Left = 1, Right = 2 }

public sealed class ProbeWave
{
    public float height;
    public List<int> counts = new();
}

public sealed record ProbeLimits(int low, int high = 10);

public sealed class ProbeSound : Asset;

/// <summary>A component with one field of every kind a scene file can set; it records its callbacks.</summary>
public sealed class FileProbe : Component
{
    /// <summary>
    /// Static, so the probes of each world in the process add to the same list, and entries stay
    /// until it is cleared.
    /// </summary>
    public static readonly List<string> Calls = new();

    public int count;
    public float speed;
    public double precise;
    public bool loud;
    public string label = "";
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public ProbeMood mood;
    public ProbeSides sides;
    public int[] targets = [];
    public List<string> names = new();
    public ProbeWave wave = new();
    public ProbeLimits? limits;
    public SceneObject? other;
    public Transform? otherTransform;
    public FileProbe? otherProbe;
    public FileProbe[] probes = [];
    public ProbeSound? sound;
    public Template? spawn;
    public Dictionary<string, int> table = new();
#pragma warning disable IDE1006 // named as the scene files of the tests name them
    /// <summary>
    /// Marked DesignerSet, while secret below is private without the mark. Both start at -1, so a 0
    /// seen through Hidden or Secret was written, not left over.
    /// </summary>
    [DesignerSet] private int hidden = -1;
    private int secret = -1;
#pragma warning restore IDE1006
    public readonly int fixedCount = 3;
    [HiddenFromDesigner] public bool lit;

    public int Hidden => hidden;

    public int Secret => secret;

    public int Level { get; set; }

    /// <summary>
    /// The count is taken while Awake runs, so it records how many probes the runtime could already
    /// find at that moment.
    /// </summary>
    protected internal override void Awake() => Calls.Add($"{SceneObject.Path}.Awake sees {Runtime.FindAll<FileProbe>().Count}");

    protected internal override void Start() => Calls.Add($"{SceneObject.Path}.Start");

    protected internal override void OnDestroy() => Calls.Add($"{SceneObject.Path}.OnDestroy");
}

/// <summary>A second component type, for template overrides and references by component type.</summary>
public sealed class FileMarker : Component
{
    public string note = "";
#pragma warning disable IDE1006 // named as the scene files of the tests name it
    private int stamp = -1;
#pragma warning restore IDE1006

    public int Stamp => stamp;
}
