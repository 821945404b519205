using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.People;

/// <summary>
/// Dresses a pedestrian in one of the <see cref="PedestrianLooks"/>: when it wakes it places the figure's bones for
/// that build, hangs the look's parts on them and fits the body and trigger capsules to the figure's height.
/// The bones are the template's objects Figure/Hips/{Torso/{Head, ArmL, ArmR, Back}, LegL, LegR}.
/// </summary>
public sealed class PedestrianModel : Component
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

    /// <summary>The bones under <paramref name="root"/>, or null when the figure lacks one.</summary>
    public static PedestrianBones? Of(SceneObject root)
    {
        if (Found.TryGetValue(root, out var bones)) return bones;
        var hips = root.Transform.Find("Figure")?.Find("Hips");
        var torso = hips?.Find("Torso");
        if (hips is null || torso is null) return null;
        if (torso.Find("Head") is not { } head || torso.Find("ArmL") is not { } armL || torso.Find("ArmR") is not { } armR
            || torso.Find("Back") is not { } back || hips.Find("LegL") is not { } legL || hips.Find("LegR") is not { } legR)
            return null;
        bones = new PedestrianBones(hips, torso, head, armL, armR, back, legL, legR);
        Found.AddOrUpdate(root, bones);
        return bones;
    }
}
