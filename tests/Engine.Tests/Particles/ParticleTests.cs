/*
 * Drives a ParticleSystem through simulated time in a TestWorld and checks how many particles
 * live, where they are and whether the system still counts as playing. Tests build the world
 * first, then a system, usually through Burst, then call Play and advance by frames or seconds. A
 * burst is counted only after at least one frame has run. The two collision tests observe the
 * other side of a hit: ParticleHitLog records messages sent to a real collider's object, while
 * CountingFloor replaces the whole collision world and counts the casts.
 */
using System.Numerics;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Particles;

public class ParticleTests
{
    /// <summary>
    /// Zero rate and one burst at time 0 with equal minimum and maximum make the particle count
    /// exact. PlayOnAwake is off, so nothing is emitted until the test calls Play. With looping on,
    /// the burst repeats every second, the set Duration.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime, bool looping = false, float speed = 0f)
    {
        var ps = new SceneObject("Effect").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = looping;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = new FloatRange(lifetime);
        ps.StartSpeed = new FloatRange(speed);
        ps.Bursts.Add(new ParticleBurst { Time = 0f, MinCount = count, MaxCount = count });
        return ps;
    }

    [Fact]
    public void A_one_shot_burst_plays_until_its_last_particle_died()
    {
        using var world = new TestWorld();
        var ps = Burst(25, lifetime: 2f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        world.Frames(1);
        Assert.True(ps.IsPlaying);
        Assert.Equal(25, ps.ParticleCount);

        // The 1 s duration is over, so emission has ended, but the particles live 2 s and keep the
        // system playing.
        world.Seconds(1.5f);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        // 1.5 s + 0.6 s, plus the first frame, passes the 2 s lifetime.
        world.Seconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_system_plays_until_stopped_and_then_until_its_particles_died()
    {
        using var world = new TestWorld();
        var ps = Burst(10, lifetime: 0.5f, looping: true);
        ps.Play();
        // Bursts fall at 0, 1, 2 and 3 s. The one from 2 s died at 2.5 s and the one from 3 s is
        // about 0.05 s old, so exactly one burst of 10 is alive.
        world.Seconds(3.05f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);

        // A plain Stop ends emission only; living particles run out their 0.5 s, which the next
        // 0.6 s covers.
        ps.Stop();
        Assert.True(ps.IsPlaying);
        world.Seconds(0.6f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        world.Frames(1);
        Assert.True(ps.IsPlaying);
        // Clearing drops the particles too, so IsPlaying turns false with no frame in between.
        ps.Stop(clear: true);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_gravity_multiplier_scales_the_fall(float multiplier)
    {
        using var world = new TestWorld();
        var ps = Burst(1, lifetime: 5f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Type = ParticleShapeType.Point;
        ps.GravityModifier = multiplier;
        ps.Play();
        world.Frames(1);
        var start = ps.Particles[0];

        world.Seconds(1f);

        var fallen = start.Position.Y - ps.Particles[0].Position.Y;
        // Distance fallen in 1 s is -v + g/2 times the multiplier, with v read after the first
        // frame because gravity may already have acted. For 2.5 that adds 12.26 m. The tolerance
        // grows with the multiplier, since the error of stepwise integration grows with the
        // acceleration.
        var expected = -start.Velocity.Y * 1f + 0.5f * 9.81f * multiplier;
        Assert.Equal(expected, fallen, 0.01f + 0.1f * multiplier);
    }

    [Fact]
    public void Rate_emission_gives_the_rate_times_the_time()
    {
        using var world = new TestWorld();
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        // Play is not called here: the system has to start by itself. A 10 s lifetime lets no
        // particle die, so 30 per second over 2 s gives 60, with a little room for frame rounding.
        ps.RateOverTime = 30f;
        ps.StartLifetime = new FloatRange(10f);

        world.Seconds(2f);

        Assert.InRange(ps.ParticleCount, 58, 61);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        using var world = new TestWorld();
        var ps = Burst(1, lifetime: 1f);
        ps.StartSize = new FloatRange(2f);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        ps.ColorOverLifetime = ColorGradient.Of((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        ps.Play();
        world.Frames(1);

        // Half way through the 1 s life the curve gives 0.5, so the size is 2 * 0.5 = 1 and alpha
        // is 0.5. The tolerances absorb the extra frame spent on emission.
        world.Seconds(0.5f);

        var p = ps.Particles[0];
        Assert.Equal(1f, p.Size, 0.05f);
        Assert.Equal(0.5f, p.Color.A, 0.03f);
    }

    [Fact]
    public void Deactivating_the_object_ends_the_play_and_activating_it_again_restarts_it()
    {
        using var world = new TestWorld();
        var ps = Burst(5, lifetime: 3f);
        // Switched on after Burst switched it off, because the restart below comes from activation
        // alone, without a call to Play.
        ps.PlayOnAwake = true;
        ps.Play();
        world.Frames(2);

        // Deactivation takes effect at once: the particles are gone before another frame runs.
        ps.SceneObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.SceneObject.SetActive(true);
        world.Frames(1);
        Assert.True(ps.IsPlaying);
        // Five, not ten: the restart emits a fresh burst and brings back none of the old
        // particles.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Colliding_particles_bounce_off_a_collider_and_tell_the_object_they_hit()
    {
        using var world = new TestWorld();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        // A box 1 high centred at y = -1 has its top at -0.5; the limit of -0.55 below allows 0.05
        // of penetration.
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var log = floor.AddComponent<ParticleHitLog>();
        var ps = Burst(20, lifetime: 3f, speed: 4f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 10f;
        ps.Shape.Radius = 0f;
        // Turns the system's forward axis straight down so the cone sprays at the floor. The up
        // hint is Z because Y would be parallel to the new forward direction.
        ps.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        ps.Collision.Bounce = 0.5f;
        ps.Play();

        world.Seconds(1f);

        Assert.NotEmpty(log.Sources);
        Assert.All(log.Sources, s => Assert.Same(ps.SceneObject, s));
        foreach (var p in ps.Particles) Assert.True(p.Position.Y > -0.55f, $"a particle went through the floor to {p.Position.Y}");
    }

    /// <summary>Pools of blood on the pavement: a particle that comes to rest on scenery stays where it lies and casts no
    /// more; on a body (which may drive off), telling the objects it hits, or carried in its system's own space (which
    /// may move), it keeps casting every frame.</summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void A_particle_at_rest_on_scenery_stops_casting(bool onScenery, bool tellsHits, bool inOwnSpace, bool settles)
    {
        using var world = new TestWorld();
        var floor = new CountingFloor(onScenery);
        // Has to be in place before the system plays, so that the particles' casts go to the
        // counting floor.
        ParticleSimulation.Of(world.Runtime).CollisionWorld = floor;
        var ps = Burst(10, lifetime: 3f, speed: 2f);
        ps.SimulationSpace = inOwnSpace ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
        ps.Transform.Position = new Vector3(0, 1, 0);
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        // No bounce and full dampening take the speed out of a landing, so particles come to rest
        // instead of hopping on.
        ps.Collision.Bounce = 0f;
        ps.Collision.Dampen = 1f;
        ps.Collision.Radius = 0.04f;
        ps.Collision.SendCollisionMessages = tellsHits;
        ps.Play();

        // Even a particle thrown straight up at 2 m/s from y = 1 lands after about 0.7 s. Both
        // waits add up to 2.5 s, below the 3 s lifetime, so all ten are still there.
        world.Seconds(1.5f);
        var castsAfterLanding = floor.Casts;
        world.Seconds(1f);

        Assert.Equal(10, ps.Particles.Length);
        // In local space positions are relative to the system at y = 1: a resting particle reads
        // -0.96, and adding 1 gives 0.04, the collision radius above the plane.
        var height = inOwnSpace ? 1f : 0f;
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.04f, p.Position.Y + height, 3));
        // An unchanged count over the last second means no casts at all; the other three cases
        // must have gone on casting.
        Assert.Equal(settles, floor.Casts == castsAfterLanding);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(settles, p.Settled));
    }

    /// <summary>The plane y = 0 facing up, as scenery or as a body, counting the rays cast at it.</summary>
    private sealed class CountingFloor(bool onScenery) : IParticleCollisionQueries
    {
        public int Casts { get; private set; }

        public Vector3 Gravity => new(0f, -9.81f, 0f);

        /// <summary>
        /// Intersects the ray with y = 0 by dividing the height by the downward part of the
        /// direction. From y = 0.4 along (0.6, -0.8, 0) that gives 0.5, a hit at x = 0.3. The layer
        /// mask is ignored.
        /// </summary>
        public bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit)
        {
            // Counted before the early returns, so misses count as casts too.
            Casts++;
            hit = default;
            // Level and rising rays miss, which also keeps the division below from dividing by
            // zero. An origin exactly on the plane still hits, at distance 0.
            if (direction.Y >= 0f || origin.Y < 0f) return false;
            var along = origin.Y / -direction.Y;
            if (along > distance) return false;
            hit = new ParticleHit(origin + direction * along, Vector3.UnitY, along, new SceneObject("Floor"), onScenery);
            return true;
        }
    }

    /// <summary>
    /// Keeps one entry per message in order of arrival, so the same system can appear many times.
    /// </summary>
    private sealed class ParticleHitLog : Component
    {
        public List<SceneObject> Sources { get; } = new();

        protected internal override void OnParticleCollision(SceneObject particleSystemObject) => Sources.Add(particleSystemObject);
    }
}
