using System.Globalization;

namespace FuseCity.Engine;

/// <summary>
/// How many items a designer may give an array or list in a scene or template file; any other count is a load error
/// naming the field. It is checked before the items are read, so a huge array costs no more than its text.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ItemCountAttribute(int min, int max) : Attribute
{
    public int Min { get; } = min;

    public int Max { get; } = max;

    /// <summary>The problem with <paramref name="count"/> items, or null when it is allowed.</summary>
    public string? Problem(int count)
    {
        if (count >= Min && count <= Max) return null;
        var allowed = Min == Max ? $"exactly {Min}" : $"from {Min} to {Max}";
        return string.Create(CultureInfo.InvariantCulture, $"{count} items is out of range: it must hold {allowed}");
    }
}
