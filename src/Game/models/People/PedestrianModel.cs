using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.People;

/// <summary>
/// Dresses a pedestrian in one of the <see cref="PedestrianLooks"/>: when it wakes it places the figure's bones for
/// that build, hangs the look's parts on them and fits the body and trigger capsules to the figure's height.
/// The bones are the template's objects Figure/Hips/{Torso/{Head, ArmL, ArmR, Back}, LegL, LegR}; a file whose figure
/// lacks one is refused at load.
/// </summary>
public sealed class PedestrianModel : Component, IContentCheck
{
    [ValueRange(0, 100)]
    public int look;

    public PedestrianLook Look => PedestrianLooks.All[Math.Clamp(look, 0, PedestrianLooks.All.Count - 1)];

    protected override void Awake()
    {
        var chosen = Look;
        var b = chosen.Build;
        var bones = PedestrianBones.Of(SceneObject)
            ?? throw new InvalidOperationException($"the pedestrian '{SceneObject.Path}' lacks its figure's bones (Figure/Hips/Torso/Head, ArmL, ArmR, Back, LegL, LegR)");
        bones.Hips.LocalPosition = new Vector3(0, b.LegLength, 0);
        bones.Torso.LocalPosition = Vector3.Zero;
        bones.Head.LocalPosition = new Vector3(0, b.BodyHeight * 0.98f, 0);
        bones.ArmL.LocalPosition = new Vector3(-(b.BodyWidth * 0.5f + b.LimbRadius * 0.6f), b.BodyHeight * 0.85f, 0);
        bones.ArmR.LocalPosition = new Vector3(b.BodyWidth * 0.5f + b.LimbRadius * 0.6f, b.BodyHeight * 0.85f, 0);
        bones.Back.LocalPosition = new Vector3(0, b.BodyHeight * 0.55f, -b.BodyDepth * 0.5f);
        bones.LegL.LocalPosition = new Vector3(-b.BodyWidth * 0.22f, 0, 0);
        bones.LegR.LocalPosition = new Vector3(b.BodyWidth * 0.22f, 0, 0);

        var figure = GetComponentInChildren<FigureRenderer>(includeInactive: true)
            ?? throw new InvalidOperationException($"the pedestrian '{SceneObject.Path}' has no figure renderer");
        figure.Parts = new List<FigurePart>
        {
            Part(chosen, PedestrianMeshes.Part.Torso, bones.Torso),
            Part(chosen, PedestrianMeshes.Part.Head, bones.Head),
            Part(chosen, PedestrianMeshes.Part.ArmL, bones.ArmL),
            Part(chosen, PedestrianMeshes.Part.ArmR, bones.ArmR),
            Part(chosen, PedestrianMeshes.Part.LegL, bones.LegL),
            Part(chosen, PedestrianMeshes.Part.LegR, bones.LegR),
        };
        FitCapsules(b.Height);
    }

    public void CheckContent(ContentCheck content)
    {
        if (PedestrianBones.MissingBone(SceneObject) is { } bone)
            throw content.Fail(nameof(PedestrianModel), $"the pedestrian's figure lacks its bone '{bone}' (the figure needs {string.Join(", ", PedestrianBones.Paths)})");
        if (GetComponentInChildren<FigureRenderer>(includeInactive: true) is null)
            throw content.Fail(nameof(PedestrianModel), "the pedestrian has no FigureRenderer to draw its figure");
    }

    private static FigurePart Part(PedestrianLook look, PedestrianMeshes.Part part, Transform bone) =>
        new() { Mesh = Assets.Get<Mesh>(PedestrianMeshes.NameOf(look, part)), Bone = bone };

    /// <summary>The body capsule stands on the feet and reaches the crown. The trigger around it is wider and starts
    /// above the ankles: it feels what runs into the figure, never the pavement the figure walks on.</summary>
    private void FitCapsules(float height)
    {
        foreach (var capsule in SceneObject.GetComponents<CapsuleCollider>())
        {
            var bottom = capsule.IsTrigger ? TriggerClearance : 0f;
            var top = capsule.IsTrigger ? height + 0.1f : height;
            capsule.Height = top - bottom;
            capsule.Center = new Vector3(0, (bottom + top) * 0.5f, 0);
        }
    }

    private const float TriggerClearance = 0.3f;
}

/// <summary>The bones of a pedestrian figure, found once per figure by their names.</summary>
internal sealed class PedestrianBones
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, PedestrianBones> Found = new();

    private PedestrianBones(Transform hips, Transform torso, Transform head, Transform armL, Transform armR, Transform back, Transform legL, Transform legR)
    {
        (Hips, Torso, Head, ArmL, ArmR, Back, LegL, LegR) = (hips, torso, head, armL, armR, back, legL, legR);
    }

    public Transform Hips { get; }
    public Transform Torso { get; }
    public Transform Head { get; }
    public Transform ArmL { get; }
    public Transform ArmR { get; }
    public Transform Back { get; }
    public Transform LegL { get; }
    public Transform LegR { get; }

    /// <summary>Where each bone lies below the pedestrian's root.</summary>
    public static readonly string[] Paths =
        ["Figure/Hips", "Figure/Hips/Torso", "Figure/Hips/Torso/Head", "Figure/Hips/Torso/ArmL", "Figure/Hips/Torso/ArmR",
         "Figure/Hips/Torso/Back", "Figure/Hips/LegL", "Figure/Hips/LegR"];

    /// <summary>The path of the first bone missing under <paramref name="root"/>, or null when the figure has them all.</summary>
    public static string? MissingBone(SceneObject root) => Paths.FirstOrDefault(path => Below(root.Transform, path) is null);

    private static Transform? Below(Transform root, string path)
    {
        var at = root;
        foreach (var name in path.Split('/'))
        {
            if (at.Find(name) is not { } next) return null;
            at = next;
        }
        return at;
    }

    /// <summary>The bones under <paramref name="root"/>, or null when the figure lacks one.</summary>
    public static PedestrianBones? Of(SceneObject root)
    {
        if (Found.TryGetValue(root, out var bones)) return bones;
        var b = new Transform[Paths.Length];
        for (var i = 0; i < Paths.Length; i++)
        {
            if (Below(root.Transform, Paths[i]) is not { } bone) return null;
            b[i] = bone;
        }
        bones = new PedestrianBones(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7]);
        Found.AddOrUpdate(root, bones);
        return bones;
    }
}
