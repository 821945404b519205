/*
 * Spawns the five shipped pedestrian templates and checks their parts, build, poses and voices.
 * Each test makes its own ContentWorld, and clips and templates are read while that world lives.
 * The template test lets a few frames pass before it looks; the pose test takes the animator over
 * from the Citizen component and drives it frame by frame. Voices are compared by measuring the
 * samples, with ZeroCrossingsPerSecond as a rough gauge of pitch.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;

namespace FuseCity.Game.Tests.Content;

public class PedestrianContentTests
{
    /// <summary>
    /// Feeds both the per-template theory and the comparison of looks, whose expected five colours
    /// depend on there being five names here.
    /// </summary>
    private static readonly string[] Names = ["Pedestrian1", "Pedestrian2", "Pedestrian3", "Pedestrian4", "Pedestrian5"];

    public static TheoryData<string> Templates => new(Names);

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_pedestrian_template_carries_everything_a_walking_destructible_figure_needs(string template)
    {
        using var world = new ContentWorld();
        var o = world.Spawn(template, Vector3.Zero);
        world.Runner.RunFrames(3);

        var citizen = o.GetComponent<Citizen>()!;
        Assert.Equal(Destructable.ItemType.Citizen, o.GetComponent<Destructable>()!.itemType);
        Assert.True(citizen.minionSounds.Length >= 6);
        Assert.True(citizen.explosionSounds.Length >= 3);
        // Each sound must also be found as a template under its clip's name, not merely be set on
        // the citizen.
        Assert.All(citizen.minionSounds.Concat(citizen.explosionSounds), clip => Assert.NotNull(world.Template(clip.Name)));
        Assert.NotNull(citizen.mainMaterial);
        Assert.NotNull(citizen.blinkMaterial);
        Assert.NotNull(citizen.deadMaterial);
        // With the same texture on both materials, a blink could not be seen.
        Assert.NotEqual(citizen.mainMaterial!.Texture, citizen.blinkMaterial!.Texture);

        // The charge rides on the back: behind the body's middle, above the hips.
        var back = o.Transform.InverseTransformPoint(citizen.explosiveAttachRoot!.Position);
        Assert.True(back.Z < -0.1f && back.Y > 0.4f, $"attach point at {back}");

        Assert.True(o.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(4f, o.GetComponent<Rigidbody>()!.Mass);
        Assert.True(o.GetComponent<NavMeshAgent>()!.Speed > 0.8f);
        var capsules = o.GetComponents<CapsuleCollider>();
        // Exactly one trigger capsule and one solid one: a second of either kind fails, as does a
        // missing one.
        Assert.Single(capsules, c => c.IsTrigger);
        Assert.Single(capsules, c => !c.IsTrigger);

        var figure = o.GetComponentInChildren<FigureRenderer>()!;
        Assert.True(figure.Enabled);
        Assert.Equal(6, figure.Parts.Count);
        // The figure is spawned at height zero, so the top of its world bounds is its height.
        var height = figure.WorldBounds.Max.Y;
        Assert.InRange(height, 1.0f, 1.7f);
        // The last argument is a tolerance: the solid capsule may differ from the drawn height by
        // up to 0.15.
        Assert.Equal(height, capsules.Single(c => !c.IsTrigger).Height, 0.15f);
    }

    [Fact]
    public void The_looks_differ_in_build_and_colours()
    {
        using var world = new ContentWorld();
        var heights = new HashSet<float>();
        var colours = new HashSet<Color>();
        foreach (var template in Names)
        {
            var figure = world.Spawn(template, Vector3.Zero).GetComponentInChildren<FigureRenderer>(includeInactive: true)!;
            // Heights are rounded to two decimals before they are compared, so 1.204 and 1.196
            // count as one height. The first vertex colour of the first part stands for the
            // figure's colours.
            heights.Add(MathF.Round(figure.WorldBounds.Size.Y, 2));
            colours.Add(figure.Parts[0].Mesh!.Colors[0]);
        }
        Assert.Equal(5, colours.Count);
        // Two of the five may share a height, but no two may share a colour.
        Assert.True(heights.Count >= 4);
    }

    [Theory]
    // "speed", the bone that shows it, how far it is turned from rest (degrees, at least)
    [InlineData(1f, "LegL", 10f)]
    [InlineData(-1f, "ArmL", 60f)]
    public void The_figure_walks_at_speed_one_and_lies_with_limbs_thrown_out_at_minus_one(float speed, string bone, float degrees)
    {
        using var world = new ContentWorld();
        var o = world.Spawn("Pedestrian1", Vector3.Zero);
        var animator = o.GetComponent<Animator>()!;
        // The pedestrian would set "speed" from its agent; here the test sets it.
        o.GetComponent<Citizen>()!.Enabled = false;
        // Keeps the largest turn seen over the 40 frames, since a swinging leg passes through rest
        // and any single frame could catch it there.
        var turned = 0f;
        for (var frame = 0; frame < 40; frame++)
        {
            // The parameter is set again before each frame, so the pose is driven by this value
            // throughout.
            animator.SetFloat(Citizen.SpeedParameter, speed);
            world.Runner.RunFrames(1);
            var limb = o.GetComponentsInChildren<Transform>(true).First(t => t.SceneObject.Name == bone);
            // Rest is taken to be the identity rotation, so the angle from it is how far the limb
            // has turned.
            turned = MathF.Max(turned, MathUtil.Angle(Quaternion.Identity, limb.LocalRotation));
        }
        Assert.True(turned >= degrees, $"{bone} turned {turned} degrees");
    }

    [Fact]
    public void Chatter_clips_are_distinct_voices_and_death_cries_are_short()
    {
        using var world = new ContentWorld();
        var chatter = Enumerable.Range(1, 6).Select(i => Assets.Get<SoundClip>($"Chatter{i}")).ToArray();
        foreach (var clip in chatter)
        {
            Assert.InRange(clip.Length, 0.4f, 2f);
            // The loudest sample, of either sign, must reach half of full scale without going past
            // full scale.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
        }
        // Each pair is compared once. Two clips are distinct if either measure differs enough:
        // rates of 400 and 410 are too close, but lengths of 0.80 and 0.90 seconds still tell them
        // apart.
        var rates = chatter.Select(ZeroCrossingsPerSecond).ToArray();
        for (var a = 0; a < rates.Length; a++)
            for (var b = a + 1; b < rates.Length; b++)
                Assert.True(MathF.Abs(rates[a] - rates[b]) > 15f || MathF.Abs(chatter[a].Length - chatter[b].Length) > 0.05f,
                    $"Chatter{a + 1} and Chatter{b + 1} sound alike");
        foreach (var i in new[] { 1, 2, 3 })
            Assert.InRange(Assets.Get<SoundClip>($"DeathCry{i}").Length, 0.3f, 1.2f);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples and divides by the clip's length in
    /// seconds. Zero counts as positive, so 0.2, -0.1, 0, 0.3 has two crossings. A steady tone
    /// crosses twice per cycle, so 200 Hz gives about 400.
    /// </summary>
    private static float ZeroCrossingsPerSecond(SoundClip clip)
    {
        var crossings = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 != clip.Samples[i] < 0) crossings++;
        return crossings / clip.Length;
    }
}
