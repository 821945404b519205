/*
 * Describes a rectangle by one corner and a size, and works out its other points from these on
 * each call.
 */
using System.Numerics;

namespace FuseCity.Engine.UI;

/// <summary>An axis-aligned rectangle with its origin at the bottom-left (y grows upward).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Points on the edges count as inside, so two touching rectangles both contain a point on
    /// their shared border.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
