/*
 * Checks the frustum's sphere tests, still and swept along a movement, against a simple box-shaped
 * view.
 */
using System.Numerics;
using FuseCity.Platform.Raylib.Rendering;
using Xunit;

namespace FuseCity.Engine.Tests.Rendering;

public class FrustumTests
{
    // A box-shaped view: x and y in [-1, 1], depth 0.1..10 along -z (OpenGL clip space).
    private static Frustum Box() => new(Matrix4x4.CreateOrthographic(2f, 2f, 0.1f, 10f));

    [Fact]
    public void A_sphere_that_never_enters_is_outside_however_it_moves_beside_the_view()
    {
        var view = Box();
        Assert.False(view.Intersects(new Vector3(5f, 0f, -5f), 0.5f));
        // Moving along y leaves x at 5, far from the side at 1.
        Assert.False(view.IntersectsSwept(new Vector3(5f, 0f, -5f), 0.5f, new Vector3(0f, -20f, 0f)));
    }

    [Fact]
    public void A_sphere_outside_whose_sweep_crosses_the_view_touches_it()
    {
        var view = Box();
        var above = new Vector3(0f, 6f, -5f);
        Assert.False(view.Intersects(above, 0.5f));
        // The sweep ends at y = -6, outside again, so testing only its two ends would miss it.
        Assert.True(view.IntersectsSwept(above, 0.5f, new Vector3(0f, -12f, 0f)));
        Assert.False(view.IntersectsSwept(above, 0.5f, new Vector3(0f, -3f, 0f)));
    }
}
