/*
 * Checks the effect templates against what the game requests by name and against each other. The
 * Effects table feeds the per-template test and also supplies the names that the pool's own list
 * must contain. The two explosion tests compare the blasts through the Reach and Count helpers,
 * then play the big one to see that its root outlasts its children. Each test builds its own
 * ContentWorld.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;

namespace FuseCity.Game.Tests.Content;

public sealed class EffectTemplateTests
{
    /// <summary>Every effect that the game asks the pool for by name, with the kind of component it is asked for.</summary>
    public static TheoryData<string, Type> Effects => new()
    {
        { "BigExplosionEffect", typeof(ParticleSystem) },
        { "SmallExplosionEffect", typeof(ParticleSystem) },
        { "BloodPoolEffect", typeof(ParticleSystem) },
        { "BloodBleedingEffect", typeof(ParticleSystem) },
        { "Explosion", typeof(AudioSource) },
        { "Debris1", typeof(AudioSource) },
        { "Debris2", typeof(AudioSource) },
        { "Splat", typeof(AudioSource) },
        { "Crash", typeof(AudioSource) },
        { "Scream", typeof(AudioSource) },
        { "Scream2", typeof(AudioSource) },
        { "Score", typeof(TextMesh) },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_requested_effect_has_a_template_carrying_its_component_on_the_root(string name, Type kind)
    {
        using var world = new ContentWorld();
        var template = world.Template(name);
        Assert.Equal(name, template.Root.Name);
        Assert.NotNull(template.Root.GetComponent(kind));
        // An audio source without a clip would pass the component check yet play nothing, so
        // sounds need this further check.
        if (kind == typeof(AudioSource)) Assert.NotNull(template.Root.GetComponent<AudioSource>()!.Clip);
    }

    [Fact]
    public void The_pool_template_lists_every_effect_once()
    {
        using var world = new ContentWorld();
        var pool = world.Template("PoolManager").Root.GetComponent<PoolManager>()!;
        var names = pool.poolItems.Select(t => t.Name).ToArray();
        // Equal counts rule out duplicates; the loop below then finds missing names, while extra
        // pool entries are still allowed.
        Assert.Equal(names.Distinct().Count(), names.Length);
        foreach (var expected in Effects.Select(row => (string)row[0])) Assert.Contains(expected, names);
    }

    [Fact]
    public void The_big_blast_is_clearly_bigger_and_busier_than_the_small_one()
    {
        using var world = new ContentWorld();
        var big = world.Template("BigExplosionEffect").Root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        var small = world.Template("SmallExplosionEffect").Root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.Equal(big.Length, small.Length);
        Assert.True(Reach(big) > 1.5f * Reach(small), $"reach {Reach(big)} against {Reach(small)}");
        Assert.True(Count(big) > 1.5f * Count(small), $"{Count(big)} particles against {Count(small)}");
    }

    [Fact]
    public void A_blast_plays_as_long_as_its_smoke_so_the_pool_never_cuts_it_short()
    {
        using var world = new ContentWorld();
        var blast = world.Spawn("BigExplosionEffect", System.Numerics.Vector3.Zero);
        var root = blast.GetComponent<ParticleSystem>()!;
        root.Play();
        world.Runner.RunSeconds(1.0f);
        Assert.True(root.IsPlaying);
        // Fails only for a child that is still alive after the root has died, since stopping by
        // the root's state would then cut that child off.
        Assert.All(blast.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p == root || !p.IsAlive || root.IsAlive));
        world.Runner.RunSeconds(1.5f);
        Assert.False(root.IsPlaying);
        Assert.All(blast.GetComponentsInChildren<ParticleSystem>(), p => Assert.False(p.IsAlive));
    }

    /// <summary>
    /// Estimates the widest extent from upper limits: size plus half of speed times lifetime. Size
    /// 2, speed 6 and lifetime 1 give 2 + 3 = 5, and the largest system wins.
    /// </summary>
    private static float Reach(IEnumerable<ParticleSystem> systems) => systems.Max(p => p.StartSize.Max + p.StartSpeed.Max * p.StartLifetime.Max * 0.5f);

    /// <summary>
    /// Adds up burst maximums only, so particles emitted outside bursts do not count.
    /// </summary>
    private static int Count(IEnumerable<ParticleSystem> systems) => systems.Sum(p => p.Bursts.Sum(b => b.MaxCount));
}
