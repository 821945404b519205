using System.Numerics;

namespace FuseCity.Engine.Physics;

/// <summary>One point where two colliders touch: world position and the normal pointing toward the receiving object.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
