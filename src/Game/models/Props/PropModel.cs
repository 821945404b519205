using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Props;

/// <summary>
/// An explosive prop or a machine of a given kind. When it wakes it sizes its object to the kind's real size (its
/// mass follows from that), shows the kind's shared mesh and gives it a box collider.
/// </summary>
public sealed class PropModel : Component
{
    public PropKind kind;

    protected override void Awake()
    {
        Transform.LocalScale = PropMeshes.SizeOf(kind);
        ModelParts.Show(SceneObject, Assets.Get<Mesh>(kind.ToString()));
        ModelParts.EnsureBox(SceneObject, System.Numerics.Vector3.One);
    }
}
