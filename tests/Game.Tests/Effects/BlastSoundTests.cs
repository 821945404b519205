/*
 * Checks the pitch and volume that BlastSound gives and how they reach a played source. The first
 * test compares the figures alone over a ladder of sizes, the second plays one pooled copy twice
 * to see whether a shade sticks to it, and the last sets off props in a scene and reads the sound
 * that results. The scene test finds that sound through the pool's static map, so each blast gets
 * a scene of its own that is disposed before the next.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Effects;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Tests.Level;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Effects;

/// <summary>A blast sounds as big as it is: lower and louder for an explosive object's blast and for a bigger one, played
/// through the effect pool without the shade of one play carrying over to the next.</summary>
public class BlastSoundTests
{
    /// <summary>
    /// In rising order, because the test below compares each size with the one before it.
    /// </summary>
    private static readonly float[] Sizes = [0f, 0.25f, 0.5f, 0.75f, 1f];

    [Fact]
    public void Every_big_blast_sounds_lower_and_louder_than_every_small_one_and_bigger_is_lower_and_louder_within_each()
    {
        // Each big size meets each small one, so even the smallest big blast (size 0) has to be
        // lower and louder than the largest small one (size 1).
        foreach (var big in Sizes.Select(s => BlastSound.Of(big: true, s)))
            foreach (var small in Sizes.Select(s => BlastSound.Of(big: false, s)))
                Assert.True(big.Pitch < small.Pitch && big.Volume > small.Volume, $"big {big} against small {small}");
        foreach (var isBig in new[] { true, false })
            for (var i = 1; i < Sizes.Length; i++)
            {
                var (smaller, bigger) = (BlastSound.Of(isBig, Sizes[i - 1]), BlastSound.Of(isBig, Sizes[i]));
                Assert.True(bigger.Pitch < smaller.Pitch && bigger.Volume > smaller.Volume, $"{bigger} after {smaller}");
            }
        // Big blasts are the louder kind, so checking that their volume stays within 0 to 1 bounds
        // the small ones from above too.
        Assert.All(Sizes, s => Assert.InRange(BlastSound.Of(true, s).Volume, 0f, 1f));
    }

    [Fact]
    public void A_shaded_play_scales_the_templates_pitch_and_volume_and_the_copys_next_plain_play_is_as_made()
    {
        using var world = new LevelTestWorld();
        var template = Template.Create("Boom", o =>
        {
            var source = o.AddComponent<AudioSource>();
            source.Clip = PoolTestContent.Clip(0.1f);
            source.Volume = 0.8f;
        });
        // With a limit of one copy, the second request has to get the source that was shaded,
        // which is the case under test.
        var pool = PoolTestContent.StartedPool(world, maxInstanceOfPoolItem: 1, template);
        var caller = new SceneObject("Caller").Transform;

        var shaded = pool.PlaySound(caller, "Boom", new SoundShade(Pitch: 0.5f, Volume: 0.5f))!;
        // The shade multiplies what the template holds: pitch 1 x 0.5 = 0.5 and volume 0.8 x 0.5 =
        // 0.4.
        Assert.Equal((0.5f, 0.4f), (shaded.Pitch, shaded.Volume));
        // Half pitch stretches the 0.1-second clip to about 0.2 seconds, so after one second the
        // copy is idle.
        world.Seconds(1f);
        var plain = pool.GetPoolItem<AudioSource>(caller, "Boom")!;

        Assert.Same(shaded, plain);
        Assert.Equal((1f, 0.8f), (plain.Pitch, plain.Volume));
    }

    [Fact]
    public void A_heavy_vehicles_blast_booms_lower_and_louder_than_a_gas_tanks_and_a_small_blast_higher_and_quieter()
    {
        (float Pitch, float Volume) Boom(ItemType type, float edge, bool planted)
        {
            using var scene = new DestructionScene();
            var prop = scene.Prop("Prop", Vector3.Zero, type, scale: new Vector3(edge));
            scene.Frames(1);
            var charge = scene.ChargeAt(new Vector3(0, 0, -edge / 2f), -Vector3.UnitZ);
            // Planting lights a fuse that ends in the blast, while the other branch runs the
            // explosion coroutine directly, with no fuse.
            if (planted) prop.EngageExplosiveOnObject(charge);
            else prop.StartCoroutine(prop.Explode(charge));
            // The sound is requested some time after the call above, so the scene runs until the
            // pool has an entry for it. Assert.Single then also shows that one blast makes one
            // boom.
            scene.World.Until(() => PoolManager.pool.ContainsKey("Explosion"), maxSeconds: 5f);
            var boom = (AudioSource)Assert.Single(PoolManager.pool["Explosion"]).gObject;
            Assert.True(boom.IsPlaying);
            return (boom.Pitch, boom.Volume);
        }

        var tank = Boom(ItemType.Explosive, 1f, planted: true);
        var bus = Boom(ItemType.Vehicle, 2.6f, planted: true);
        var shed = Boom(ItemType.Building, 1f, planted: false);

        Assert.True(bus.Pitch < tank.Pitch && bus.Volume > tank.Volume, $"bus {bus}, tank {tank}");
        Assert.True(shed.Pitch > tank.Pitch && shed.Volume < tank.Volume, $"shed {shed}, tank {tank}");
    }
}
