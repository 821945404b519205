using System.Globalization;
using System.Numerics;

namespace FuseCity.Engine;

/// <summary>
/// The values a designer may give a number (or each part of a vector, each item of an array of numbers) in a scene or
/// template file; anything outside is a load error naming the field. Fields that size generated geometry, loops or
/// allocations carry one, so one typo cannot exhaust the machine.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>The problem with <paramref name="value"/>, or null when it is in range (or not a number).</summary>
    public string? Problem(object? value) => value switch
    {
        float f => Check(f),
        double d => Check(d),
        int i => Check(i),
        long l => Check(l),
        Vector2 v => Check(v.X) ?? Check(v.Y),
        Vector3 v => Check(v.X) ?? Check(v.Y) ?? Check(v.Z),
        _ => null,
    };

    private string? Check(double value) =>
        value >= Min && value <= Max
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{value:G9} is out of range: it must be from {Min:G9} to {Max:G9}");
}
