/*
 * Compares vectors by the distance between them, so the tolerance bounds the whole error.
 */
using System.Numerics;

namespace FuseCity.Game.Tests.Destruction;

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
