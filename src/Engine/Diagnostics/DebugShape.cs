using System.Numerics;

namespace FuseCity.Engine.Diagnostics;

public enum DebugShapeKind { Line, WireBox, WireSphere, Label }

/// <summary>
/// One shape of the development overlay's world drawing, in world coordinates: a line from <see cref="A"/> to
/// <see cref="B"/>; a box centred on <see cref="A"/> with the full size <see cref="B"/>; a sphere round <see cref="A"/>
/// with the radius <see cref="Radius"/>; a text label at <see cref="A"/>.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, float Radius, Color Color, string? Text);
