using System.Numerics;

namespace FuseCity.Engine.Tests.Core;

/// <summary>Spawned copies of templates: designer values copied, references inside the tree re-pointed.</summary>
public class TemplateCopyTests
{
    public sealed class Settings
    {
        public float speed;
        public int[] steps = [];
    }

    private sealed class Sample : Asset;

    private sealed class Part : Component
    {
        public Part? partner;
        public Transform? childTransform;
        public SceneObject? outside;
        public Sample? sample;
        public Settings settings = new();
        public Part[] peers = [];
        public readonly Dictionary<string, int> seen = new();
        public int awakenings;
        protected internal override void Awake() => awakenings++;
    }

    private static Template BuildTemplate(SceneObject outside, Sample sample) => Template.Create("Crate", root =>
    {
        var body = root.CreateChild("Body");
        var a = root.AddComponent<Part>();
        var b = body.AddComponent<Part>();
        a.partner = b;
        b.partner = a;
        a.childTransform = body.Transform;
        a.outside = outside;
        a.sample = sample;
        a.settings = new Settings { speed = 2, steps = [1, 2] };
        a.peers = [a, b];
        a.seen["template"] = 1;
    });

    [Fact]
    public void Copy_repoints_inner_references_shares_outer_ones_and_copies_data()
    {
        using var world = new TestWorld();
        var outside = new SceneObject("Outside");
        var sample = new Sample { Name = "Beep" };
        var template = BuildTemplate(outside, sample);
        var original = template.Root.GetComponent<Part>()!;

        var copy = world.Runtime.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity).GetComponent<Part>()!;
        var body = copy.Transform.GetChild(0);
        Assert.Same(body.SceneObject.GetComponent<Part>(), copy.partner);
        Assert.Same(copy, copy.partner!.partner);
        Assert.Same(body, copy.childTransform);
        Assert.Equal(new[] { copy, copy.partner }, copy.peers);
        Assert.Same(outside, copy.outside);
        Assert.Same(sample, copy.sample);
        Assert.NotSame(original.settings, copy.settings);
        Assert.NotSame(original.settings.steps, copy.settings.steps);
        Assert.Equal(new[] { 1, 2 }, copy.settings.steps);
        Assert.Empty(copy.seen); // run-time collections start fresh
        copy.seen["copy"] = 2;
        Assert.Equal(new[] { "template" }, original.seen.Keys);
        Assert.Equal(0, original.awakenings);
        Assert.Equal(1, copy.awakenings);
    }

    [Fact]
    public void Copy_under_a_parent_takes_the_given_world_pose()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var template = Template.Create("Marker", _ => { });
        var rotation = MathUtil.Euler(0, 45, 0);

        var copy = world.Runtime.Spawn(template, new Vector3(1, 2, 3), rotation, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(rotation, copy.Transform.Rotation) < 0.01f);
        Assert.DoesNotContain(world.Runtime.ActiveScene.RootObjects, o => o.Name == "Marker");
    }

    [Fact]
    public void A_template_made_under_an_earlier_runtime_spawns_live_copies_in_the_current_one()
    {
        Template template;
        using (new TestWorld())
            template = BuildTemplate(new SceneObject("Outside"), new Sample());
        using var world = new TestWorld();
        var copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(world.Runtime, copy.Runtime);
        Assert.Same(world.Runtime.ActiveScene, copy.Scene);
        Assert.Equal(1, copy.GetComponent<Part>()!.awakenings);
        world.Frames(1);
        Assert.True(copy.GetComponent<Part>()!.IsActiveAndEnabled);
    }
}
