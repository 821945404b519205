/*
 * Builds templates, spawns copies of them and compares the copies field by field. Gauge covers
 * plain values, while Part covers references, with two parts that point at each other across the
 * tree. References to objects inside the template must lead to their counterparts in the copy, and
 * those to outside objects and assets must stay shared. Plain data objects and arrays must be
 * duplicated. The last tests cover the world pose under a parent and a template that outlives the
 * runtime it was made under.
 */
using System.Numerics;

namespace FuseCity.Engine.Tests.Core;

/// <summary>Spawned copies of templates: designer values copied, references inside the tree re-pointed.</summary>
public class TemplateCopyTests
{
    /// <summary>
    /// A plain class, neither component nor asset, so a copy needs its own instance, including its
    /// own steps array.
    /// </summary>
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
        /// <summary>
        /// Read-only collection that counts as run-time state: the copy keeps the empty one from
        /// its own initializer, whereas the read-only number in Gauge is copied.
        /// </summary>
        public readonly Dictionary<string, int> seen = new();
        /// <summary>
        /// Tells whether Awake ran: it must stay 0 on the template's part and be 1 on a spawned
        /// copy.
        /// </summary>
        public int awakenings;
        protected internal override void Awake() => awakenings++;
    }

    public enum Mood { Calm, Angry }

    /// <summary>
    /// A struct that carries a reference, so the copy has to handle an object reference nested in a
    /// value.
    /// </summary>
    public readonly record struct Tagged(string Label, SceneObject? Owner);

    public abstract class GaugeBase : Component
    {
        protected float baseline;
        public void SetBaseline(float value) => baseline = value;
        public float Baseline => baseline;
    }

    /// <summary>Value fields of every kind a designer sets: private, read-only, inherited, structs, enums and nullables.</summary>
    public sealed class Gauge : GaugeBase
    {
        public float speed;
        public Vector3 offset;
        public Quaternion turn = Quaternion.Identity;
        public Mood mood;
        public bool armed;
        public int? limit;
        public long ticks;
        public Tagged tagged;
        private double _secret;
        /// <summary>
        /// A new Gauge starts at 3 by itself, so the test sets 9 on the template to tell a copied
        /// value from the initializer.
        /// </summary>
        public readonly int fixedCount = 3;
        /// <summary>
        /// Excluded from copying by the attribute: the template sets 99, but the copy must keep the
        /// 7 of its own initializer.
        /// </summary>
        [NonCopied] public int runCount = 7;
        public void SetSecret(double value) => _secret = value;
        public double Secret => _secret;
        /// <summary>
        /// C# forbids assigning a read-only field outside construction, so the value is set through
        /// reflection.
        /// </summary>
        public void SetFixedCount(int value) => typeof(Gauge).GetField(nameof(fixedCount))!.SetValue(this, value);
    }

    [Fact]
    public void Copy_takes_every_value_field_of_the_template_and_leaves_run_time_values_as_made()
    {
        using var world = new TestWorld();
        var owner = new SceneObject("Owner");
        var template = Template.Create("Gauge", root =>
        {
            var g = root.AddComponent<Gauge>();
            g.speed = 2.5f;
            g.offset = new Vector3(1, 2, 3);
            g.turn = MathUtil.Euler(0, 30, 0);
            g.mood = Mood.Angry;
            g.armed = true;
            g.limit = 12;
            // A double cannot hold this number exactly, so a copy that passed through floating
            // point would show.
            g.ticks = long.MaxValue - 1;
            g.tagged = new Tagged("north", owner);
            g.SetSecret(0.125);
            g.SetBaseline(-4f);
            g.SetFixedCount(9);
            g.runCount = 99;
        });
        // Same component type with nothing else set: null must stay null instead of becoming 0,
        // and the 12 and 9 of the other template must not turn up here.
        var unset = Template.Create("Blank", root => root.AddComponent<Gauge>().limit = null);

        var copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<Gauge>()!;
        var blank = world.Runtime.Spawn(unset, Vector3.Zero, Quaternion.Identity).GetComponent<Gauge>()!;

        Assert.Equal(2.5f, copy.speed);
        Assert.Equal(new Vector3(1, 2, 3), copy.offset);
        Assert.Equal(MathUtil.Euler(0, 30, 0), copy.turn);
        Assert.Equal(Mood.Angry, copy.mood);
        Assert.True(copy.armed);
        Assert.Equal(12, copy.limit);
        Assert.Equal(long.MaxValue - 1, copy.ticks);
        Assert.Equal(new Tagged("north", owner), copy.tagged);
        Assert.Equal(0.125, copy.Secret);
        Assert.Equal(-4f, copy.Baseline);
        Assert.Equal(9, copy.fixedCount);
        Assert.Equal(7, copy.runCount);
        Assert.Null(blank.limit);
        Assert.Equal(3, blank.fixedCount);
    }

    /// <summary>
    /// The two parts refer to each other and both sit in peers, so copying has to cope with a cycle
    /// and map each part to a single counterpart.
    /// </summary>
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
        // Following the cycle from the copy must lead back to the copy, not to the template's
        // part.
        Assert.Same(copy, copy.partner!.partner);
        Assert.Same(body, copy.childTransform);
        Assert.Equal(new[] { copy, copy.partner }, copy.peers);
        Assert.Same(outside, copy.outside);
        Assert.Same(sample, copy.sample);
        Assert.NotSame(original.settings, copy.settings);
        Assert.NotSame(original.settings.steps, copy.settings.steps);
        Assert.Equal(new[] { 1, 2 }, copy.settings.steps);
        Assert.Empty(copy.seen); // run-time collections start fresh
        // Writing to the copy's dictionary and then reading the template's shows that they are
        // separate instances.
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
        // The parent is both moved and turned, so a pose wrongly taken as local would end up
        // elsewhere in the world. The comparisons below allow for rounding in the conversion
        // between world and local space.
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var template = Template.Create("Marker", _ => { });
        var rotation = MathUtil.Euler(0, 45, 0);

        var copy = world.Runtime.Spawn(template, new Vector3(1, 2, 3), rotation, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(rotation, copy.Transform.Rotation) < 0.01f);
        // The copy hangs under its parent, so neither it nor the template's own root may appear
        // among the scene's root objects.
        Assert.DoesNotContain(world.Runtime.ActiveScene.RootObjects, o => o.Name == "Marker");
    }

    [Fact]
    public void A_template_made_under_an_earlier_runtime_spawns_live_copies_in_the_current_one()
    {
        Template template;
        // This world is disposed before the next one is made, so the template is spawned when its
        // first runtime is already gone.
        using (new TestWorld())
            template = BuildTemplate(new SceneObject("Outside"), new Sample());
        using var world = new TestWorld();
        var copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(world.Runtime, copy.Runtime);
        Assert.Same(world.Runtime.ActiveScene, copy.Scene);
        // Checked before any frame runs: Spawn itself wakes the copy, and does so once.
        Assert.Equal(1, copy.GetComponent<Part>()!.awakenings);
        world.Frames(1);
        Assert.True(copy.GetComponent<Part>()!.IsActiveAndEnabled);
    }
}
