using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Destruction;

namespace FuseCity.Game.Tests.Level;

/// <summary>The destruction scene with a tap-to-plant input wired to its level controller.</summary>
internal static class PlantingScene
{
    public static TouchControl AddTouchControl(this DestructionScene scene)
    {
        var touch = new SceneObject("TouchControl").AddComponent<TouchControl>();
        touch.menuManager = scene.Level;
        touch.explosiveTemplate = scene.Charge;
        return touch;
    }

    /// <summary>The charges planted so far and still alive.</summary>
    public static List<Explosive> Charges(this DestructionScene scene) => scene.Runtime.FindAll<Explosive>();

    /// <summary>The screen point of the middle of a box's face toward the camera (the camera looks along +z).</summary>
    public static Vector2 FrontOf(this DestructionScene scene, Destructable prop) =>
        scene.ScreenPointOf(prop.Transform.Position - new Vector3(0, 0, prop.Transform.LocalScale.Z / 2f));
}
