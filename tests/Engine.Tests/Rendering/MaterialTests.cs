/*
 * Checks when a renderer shares a material and when it owns one, and how materials store, clone
 * and parse their properties. Reading Material is not a plain read: it gives the renderer a
 * private copy and makes SharedMaterial return that copy too. The order in which the tests read
 * the two properties therefore matters. MakeRenderer supplies a unit box with a given shared
 * material.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer MakeRenderer(string name, Material material)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.UnitBox;
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void The_instance_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        using var world = new TestWorld();
        var shared = new Material("Jelly", Color.White);
        shared.SetFloat("_Amount", 0.8f);
        var first = MakeRenderer("First", shared);
        var second = MakeRenderer("Second", shared);

        var instance = first.Material!;
        instance.SetFloat("_Amount", 0.1f);
        instance.Color = Color.Red;

        Assert.NotSame(shared, instance);
        Assert.Same(instance, first.Material);
        // The copy has replaced the shared material on this renderer, while the second one still
        // holds the original.
        Assert.Same(instance, first.SharedMaterial);
        Assert.Equal("Jelly (Instance)", instance.Name);
        Assert.Equal(0.8f, shared.GetFloat("_Amount"));
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, second.SharedMaterial);
    }

    [Fact]
    public void Swapping_the_shared_material_drops_the_instance_and_a_later_access_copies_the_new_one()
    {
        using var world = new TestWorld();
        var initial = new Material("Wall", Color.White);
        var highlight = new Material("Highlight", Color.Red);
        var r = MakeRenderer("House", initial);
        // Read for its side effect: it creates the instance that the assignment below has to drop.
        _ = r.Material;

        r.SharedMaterial = highlight;
        Assert.Same(highlight, r.SharedMaterial);

        var copy = r.Material!;
        Assert.NotSame(highlight, copy);
        // Red shows that the copy was made from the highlight and is not the earlier white
        // instance.
        Assert.Equal(Color.Red, copy.Color);
    }

    [Fact]
    public void Setting_the_material_uses_it_as_the_renderers_own()
    {
        using var world = new TestWorld();
        var r = MakeRenderer("House", new Material("Wall", Color.White));
        var own = new Material("Own", Color.Blue);

        r.Material = own;

        // An assigned material already counts as the renderer's own, so reading it back makes no
        // copy.
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
    }

    [Fact]
    public void Unknown_float_properties_read_as_zero_and_clones_keep_their_own_values()
    {
        var m = new Material("Jelly", Color.White);
        Assert.Equal(0f, m.GetFloat("_Amount"));
        // Since a missing property reads as 0, HasFloat is what tells it from one that was set to
        // 0.
        Assert.False(m.HasFloat("_Amount"));

        m.SetFloat("_Amount", 0.5f);
        var clone = m.Clone();
        clone.SetFloat("_Amount", 0.2f);

        // Checked after the clone was changed, so the two must not share one table of values.
        Assert.Equal(0.5f, m.GetFloat("_Amount"));
        Assert.Equal(0.2f, clone.GetFloat("_Amount"));
    }

    [Fact]
    public void A_material_file_sets_shader_colours_tiling_and_floats()
    {
        // The name comes from the second argument, not from the JSON. Colours are written in two
        // ways here, as a hex string and as an array of numbers.
        var m = MaterialLibrary.Parse("""
            { "shader": "Transparent", "color": "#FF800080", "emission": [0.5, 0.25, 0], "textureScale": [2, 4], "floats": { "_Amount": 0.3 } }
            """, "Glass");

        Assert.Equal("Glass", m.Name);
        Assert.True(m.IsTransparent);
        Assert.Equal(Color.FromHex("#FF800080"), m.Color);
        Assert.Equal(new Color(0.5f, 0.25f, 0f), m.EmissionColor);
        Assert.Equal(new Vector2(2, 4), m.TextureScale);
        Assert.Equal(0.3f, m.GetFloat("_Amount"), 1e-6f);
    }

    [Fact]
    public void A_hidden_renderer_is_not_visible_and_leaves_the_draw_list()
    {
        using var world = new TestWorld();
        var r = MakeRenderer("House", new Material("Wall", Color.White));
        Assert.True(r.IsVisible);
        Assert.Contains(r, RenderWorld.Current.Renderers);

        r.Enabled = false;

        // No frame runs in between: disabling takes the renderer off the draw list at once.
        Assert.False(r.IsVisible);
        Assert.DoesNotContain(r, RenderWorld.Current.Renderers);
    }

    [Fact]
    public void A_spawned_copy_shares_the_material_until_it_asks_for_its_own()
    {
        using var world = new TestWorld();
        var original = MakeRenderer("Car", new Material("Paint", Color.Blue));
        var template = Template.FromObject(original.SceneObject);

        var copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;

        // SharedMaterial has to be compared first, because reading copy.Material on the next line
        // swaps in an instance.
        Assert.Same(original.SharedMaterial, copy.SharedMaterial);
        Assert.NotSame(original.SharedMaterial, copy.Material);
    }
}
