using System.Numerics;
using FuseCity.Engine;

namespace FuseCity.Game.Level;

/// <summary>A charge that can stick itself onto a surface.</summary>
public class Explosive : Component
{
    /// <summary>Moves the charge to <paramref name="position"/>, faces it along the surface <paramref name="normal"/> and
    /// attaches it to <paramref name="attacher"/>, so it rides along with whatever it was stuck to.</summary>
    // Named by the game's design; nothing calls it (the planting places the charge itself).
    public void Engage(Transform attacher, Vector3 position, Vector3 normal)
    {
        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(normal, Vector3.UnitY);
        Transform.SetParent(attacher, worldPositionStays: true);
    }
}
