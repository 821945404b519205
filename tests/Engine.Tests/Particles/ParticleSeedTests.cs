/*
 * Fires one burst from a particle system in a fresh TestWorld and compares where the particles are
 * after ten frames. One test seeds the shared GameRandom and repeats the throw with other systems
 * made beforehand; the other gives the system its own Random and checks that GameRandom is not
 * drawn from.
 */
using System.Numerics;
using FuseCity.Engine.Particles;

namespace FuseCity.Engine.Tests.Particles;

/// <summary>Particles draw from the game's seeded random numbers: the same seed throws the same particles in every
/// world of the process, however many systems were made before.</summary>
public class ParticleSeedTests
{
    private static Vector3[] Throw(int seed, int systemsMadeBefore)
    {
        using var world = new TestWorld();
        for (var i = 0; i < systemsMadeBefore; i++) new SceneObject("Other").AddComponent<ParticleSystem>().PlayOnAwake = false;
        // Seeding after the other systems are made wipes out any draws they took from the shared
        // sequence.
        GameRandom.Seed(seed);
        var ps = new SceneObject("Effect").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // With no steady emission the burst is the only source, and its count and speeds are
        // random, so the positions depend on the seed.
        ps.RateOverTime = 0f;
        ps.StartSpeed = new FloatRange(1f, 5f);
        ps.Bursts.Add(new ParticleBurst { Time = 0f, MinCount = 5, MaxCount = 20 });
        ps.Play();
        world.Frames(10);
        return ps.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_same_seed_throws_the_same_particles(int systemsMadeBefore)
    {
        var first = Throw(seed: 5, systemsMadeBefore: 0);
        // Two empty results would also be equal, so the comparison needs particles to mean
        // anything.
        Assert.NotEmpty(first);
        Assert.Equal(first, Throw(seed: 5, systemsMadeBefore));
        Assert.NotEqual(first, Throw(seed: 6, systemsMadeBefore));
    }

    [Fact]
    public void A_system_given_its_own_source_throws_from_it_and_leaves_the_games_sequence_alone()
    {
        (Vector3[] Particles, int NextGameDraw) Throw(int ownSeed)
        {
            using var world = new TestWorld();
            GameRandom.Seed(5);
            var ps = new SceneObject("Dust").AddComponent<ParticleSystem>();
            ps.DrawFrom(new Random(ownSeed));
            ps.PlayOnAwake = false;
            ps.RateOverTime = 0f;
            ps.StartSpeed = new FloatRange(1f, 5f);
            ps.Bursts.Add(new ParticleBurst { Time = 0f, MinCount = 5, MaxCount = 20 });
            ps.Play();
            world.Frames(10);
            // The draw comes after the run, so a single number taken by the system would shift it.
            return (ps.Particles.ToArray().Select(p => p.Position).ToArray(), GameRandom.Range(0, 1 << 30));
        }

        var first = Throw(ownSeed: 1);
        var again = Throw(ownSeed: 1);
        var other = Throw(ownSeed: 2);
        // Seeding again and drawing at once gives the first number of the sequence, which both
        // runs must still have received.
        GameRandom.Seed(5);
        var untouched = GameRandom.Range(0, 1 << 30);

        Assert.NotEmpty(first.Particles);
        Assert.Equal(first.Particles, again.Particles);
        Assert.NotEqual(first.Particles, other.Particles);
        Assert.Equal([untouched, untouched], new[] { first.NextGameDraw, other.NextGameDraw });
    }
}
