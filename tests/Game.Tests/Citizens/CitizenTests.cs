/*
 * Steps pedestrians through start-up, walking, dying, being knocked over, blinking, chatter,
 * crossings and planted charges, and reads their state at chosen moments. Tests that act on a
 * pedestrian first run some frames so that its start-up is over, then call Die, throw a ball or
 * click, and step on. The times of the last cry and chatter are static fields shared by all
 * pedestrians; the CitizenScene constructor resets them, so each test starts with neither held
 * back. Several tests use longer frames to cover more game time in fewer steps.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Citizens;

public class CitizenStartUpTests
{
    [Fact]
    public void The_body_stays_hidden_until_start_up_has_run_a_frame_and_the_end_of_the_next()
    {
        using var scene = new CitizenScene();
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        var figure = citizen.GetComponentInChildren<FigureRenderer>()!;
        Assert.False(figure.Enabled);
        scene.Frames(1);
        Assert.False(figure.Enabled);
        scene.Frames(1);
        Assert.True(figure.Enabled);
        Assert.Equal(4f, citizen.rigid!.Mass);
        // The pace is the agent speed the scene gave it, and the two colliders are its body and
        // trigger capsules.
        Assert.Equal(1.2f, citizen.baseSpeed);
        Assert.Equal(2, citizen.citizenCollider.Length);
    }

    [Fact]
    public void A_pedestrian_walks_to_the_target_it_is_given_at_the_pace_its_animation_shows()
    {
        using var scene = new CitizenScene();
        // The city box has no size, so every random walkable point it offers is this one.
        scene.WalkTarget = new Vector3(8, 0, 0);
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        // At 1.2 m/s the pedestrian has covered about 3.6 of the 8 m, so it is in full stride;
        // after the further 8 s it has had time for 13 m and must be standing.
        scene.Seconds(3f);
        Assert.InRange(CitizenScene.Speed(citizen), 0.8f, 1.01f);
        // Turning speed follows the current velocity: at 1.2 m/s it is 864.
        Assert.Equal(citizen.agent!.Velocity.Length() * 720f, citizen.agent.AngularSpeed, 2);
        scene.Seconds(8f);
        Assert.True(Vector3.Distance(scene.WalkTarget, citizen.Transform.Position) < 1.5f, $"at {citizen.Transform.Position}");
        Assert.InRange(CitizenScene.Speed(citizen), 0f, 0.2f);
    }
}

public class CitizenDeathTests
{
    /// <summary>
    /// The rows trace a curve: up to 1 in the first second, level until two seconds, then down by 1
    /// a second to -1, where it stays. At 2.5 s that gives 1 - 0.5 = 0.5.
    /// </summary>
    [Theory]
    // seconds after death, "speed", whether the dead look shows
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(1.75f, 1f, false)]
    [InlineData(2.5f, 0.5f, true)]
    [InlineData(3f, 0f, true)]
    [InlineData(4f, -1f, true)]
    [InlineData(6f, -1f, true)]
    public void After_death_speed_plays_out_the_fall_and_the_dead_look_comes_at_two_seconds(float after, float speed, bool deadLook)
    {
        using var scene = new CitizenScene(frameSeconds: 0.25f);
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        scene.Seconds(1f);
        citizen.Die();
        // Quarter seconds are exact in binary, so the division gives whole frames and the cast
        // loses nothing: 1.75 s is 7 frames.
        scene.Frames((int)(after / 0.25f));
        Assert.Equal(after, scene.Now - citizen.deadTime, 4);
        Assert.Equal(speed, CitizenScene.Speed(citizen), 4);
        Assert.Equal(deadLook, citizen.renderer!.SharedMaterial == scene.Dead);
    }

    [Fact]
    public void Two_deaths_within_a_second_give_one_cry_and_two_kills_and_the_next_cry_is_the_other_clip()
    {
        using var scene = new CitizenScene();
        var first = scene.Pedestrian("First", new Vector3(-3, 0, 0));
        var second = scene.Pedestrian("Second", new Vector3(3, 0, 0));
        var third = scene.Pedestrian("Third", new Vector3(0, 0, 3));
        scene.Seconds(0.5f);

        first.Die();
        scene.Seconds(0.9f);
        // Only 0.9 s after the first cry, so this death is silent but still counts as a kill.
        second.Die();
        Assert.Equal(1, CitizenScene.Requests(CitizenScene.Cries));
        Assert.Equal(2, scene.Deaths);

        // The third death comes 1.1 s after the first cry but only 0.2 s after the silent death.
        // It is heard, so the quiet second runs from the last cry and not from the last death.
        scene.Seconds(0.2f);
        third.Die();
        Assert.Equal(3, scene.Deaths);
        Assert.All(CitizenScene.Cries, cry => Assert.Equal(1, CitizenScene.Requests([cry])));
        Assert.Equal(3, scene.Level.Level.monsterKill);
    }

    [Fact]
    public void A_pedestrian_dies_cries_bleeds_and_is_counted_once()
    {
        using var scene = new CitizenScene();
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        scene.Seconds(0.5f);
        citizen.Die();
        // Longer than the quiet second between cries, so if the second Die gives no cry, it is
        // because the pedestrian is already dead.
        scene.Seconds(1.5f);
        citizen.Die();
        Assert.Equal(1, scene.Deaths);
        Assert.Equal(1, CitizenScene.Requests(CitizenScene.Cries));
        Assert.False(citizen.agent!.Enabled);
        Assert.False(citizen.rigid!.IsKinematic);
        Assert.NotNull(citizen.Transform.Find("BloodBleedingEffect"));
        // The blood is still attached 1.5 s after death and must be gone by 4.5 s.
        scene.Seconds(3f);
        Assert.Null(citizen.Transform.Find("BloodBleedingEffect"));
    }

    [Fact]
    public void A_wreck_and_a_blast_kill_a_pedestrian_through_its_destructible_part()
    {
        using var scene = new CitizenScene();
        var struck = scene.Pedestrian("Struck", new Vector3(0, 0, 0));
        var blown = scene.Pedestrian("Blown", new Vector3(10, 0, 0));
        var car = scene.Level.Prop("Car", new Vector3(-3, 0, 0), Destructable.ItemType.Vehicle);
        scene.Seconds(0.5f);
        struck.GetComponent<Destructable>()!.ImpulseFromEffector(car.Transform, false);
        var blast = blown.GetComponent<Destructable>()!;
        // No frame runs between these calls and the checks, so both deaths must happen within the
        // calls themselves; a coroutine runs up to its first yield as soon as it is started.
        blast.StartCoroutine(blast.Explode(car.Transform));
        Assert.True(struck.isDead);
        Assert.True(blown.isDead);
        Assert.Equal(2, scene.Deaths);
    }
}

public class CitizenPushTests
{
    /// <summary>
    /// The middle rows sit 0.2 m/s either side of the threshold of 2.
    /// </summary>
    [Theory]
    // closing speed of a body coming straight at the pedestrian, whether it is knocked over
    [InlineData(6f, true)]
    [InlineData(2.2f, true)]
    [InlineData(1.8f, false)]
    [InlineData(1f, false)]
    public void A_body_closing_faster_than_two_metres_a_second_knocks_the_pedestrian_over_until_it_gets_up_four_seconds_later(
        float closing, bool knocked)
    {
        using var scene = new CitizenScene();
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        scene.Seconds(0.5f);
        // Ball and trigger touch at 0.2 + 0.6 = 0.8 m. The ball starts 0.1 m plus two frames of
        // travel outside that, so even at 1 m/s it arrives after about 0.13 s, within the quarter
        // second that follows.
        var start = new Vector3(-0.9f - closing / 30f, 0, 0);
        scene.Ball(start, new Vector3(closing, 0, 0));
        scene.Seconds(0.25f);
        // The get-up call is pending in every row, even when the body was too slow to knock the
        // pedestrian over.
        Assert.True(citizen.IsInvoking(nameof(Citizen.ReBorn)));
        Assert.Equal(knocked, !citizen.agent!.Enabled);
        Assert.Equal(knocked, !citizen.rigid!.IsKinematic);

        scene.Seconds(4f);
        Assert.True(citizen.agent.Enabled);
        Assert.True(citizen.rigid.IsKinematic);
    }

    [Fact]
    public void A_pedestrian_killed_while_knocked_over_never_gets_up()
    {
        using var scene = new CitizenScene();
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        scene.Seconds(0.5f);
        scene.Ball(new Vector3(-1.2f, 0, 0), new Vector3(5, 0, 0));
        scene.Seconds(1f);
        Assert.False(citizen.agent!.Enabled);
        citizen.Die();
        Assert.False(citizen.IsInvoking(nameof(Citizen.ReBorn)));
        // Runs past the four seconds after which it would have got up, to show that the cancelled
        // call stays cancelled.
        scene.Seconds(5f);
        Assert.False(citizen.agent.Enabled);
        Assert.False(citizen.rigid!.IsKinematic);
    }
}

public class CitizenLookAndVoiceTests
{
    [Fact]
    public void Eyes_shut_for_a_fifth_of_a_second_every_one_to_two_seconds()
    {
        using var scene = new CitizenScene(frameSeconds: 0.05f);
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        scene.Frames(2);
        var shut = new List<float>();
        for (var frame = 0; frame < 200; frame++)
        {
            scene.Frames(1);
            if (citizen.renderer!.SharedMaterial == scene.Blink) shut.Add(scene.Now);
            else Assert.Equal(scene.Main, citizen.renderer.SharedMaterial);
        }
        // A blink starts at the first shut frame or at one more than 0.3 s after the shut frame
        // before it; frames within one blink are only 0.05 s apart.
        var blinks = shut.Where((t, i) => i == 0 || t - shut[i - 1] > 0.3f).ToList();
        Assert.InRange(blinks.Count, 5, 10);
        // A fifth of a second is four frames of 0.05 s, with up to two more allowed for rounding
        // to frames.
        Assert.InRange(shut.Count, blinks.Count * 4, blinks.Count * 6);
        // Start to start is 1 to 2 s open plus 0.2 s shut, so 1.2 to 2.2 s, widened a little for
        // the frame length.
        for (var i = 1; i < blinks.Count; i++) Assert.InRange(blinks[i] - blinks[i - 1], 1.15f, 2.3f);
    }

    [Fact]
    public void While_a_charge_burns_on_the_pedestrian_blinking_leaves_its_look_alone()
    {
        using var scene = new CitizenScene(frameSeconds: 0.05f);
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        scene.Frames(2);
        var flash = new Material("Flash", Color.Red);
        citizen.destructable!.engaged = true;
        citizen.renderer!.SharedMaterial = flash;
        // 80 frames are 4 s, long enough for at least one blink to fall due.
        for (var frame = 0; frame < 80; frame++)
        {
            scene.Frames(1);
            Assert.Equal(flash, citizen.renderer.SharedMaterial);
        }
    }

    [Fact]
    public void Chatter_is_heard_at_most_every_two_seconds_across_the_city_and_never_the_same_clip_twice_running()
    {
        using var scene = new CitizenScene(frameSeconds: 0.1f);
        for (var i = 0; i < 12; i++) scene.Pedestrian($"Walker {i}", new Vector3(i - 6, 0, 0));
        var heard = new List<(float Time, int Clip)>();
        for (var frame = 0; frame < 1200; frame++)
        {
            scene.Frames(1);
            // Exact equality picks out the frame in which a chatter was stamped with the current
            // time.
            if (Citizen.lastWickSound == scene.Now) heard.Add((scene.Now, Citizen.lastWickIndex));
        }
        // 1200 frames are 120 s, and with more than 2 s between chatters no more than 60 can fit.
        Assert.InRange(heard.Count, 15, 60);
        for (var i = 1; i < heard.Count; i++)
        {
            Assert.True(heard[i].Time - heard[i - 1].Time > 2f, $"chatter at {heard[i - 1].Time} and {heard[i].Time}");
            Assert.NotEqual(heard[i - 1].Clip, heard[i].Clip);
        }
        Assert.All(CitizenScene.Chatter, clip => Assert.True(CitizenScene.Requests([clip]) > 0, $"{clip} never heard"));
    }
}

public class CitizenCrossingTests
{
    [Fact]
    public void On_a_crossing_a_pedestrian_walks_at_half_speed_and_cannot_be_hit()
    {
        // The plates cover x from -14 to -2 and from 2 to 14, so the link is the only way to the
        // target.
        using var scene = new CitizenScene(frameSeconds: 0.05f, gapped: true);
        scene.Crossing();
        scene.WalkTarget = new Vector3(8, 0, 0);
        var citizen = scene.Pedestrian("Walker", new Vector3(-8, 0, 0));
        var framesOnLink = 0;
        var wasOnLink = false;
        // Gives up after 30 s; the position check at the end tells an arrival from a time-out.
        for (var frame = 0; frame < 600 && citizen.Transform.Position.X < 6f; frame++)
        {
            scene.Frames(1);
            // The pedestrian reacts in its next frame to stepping onto or off the link, so look at steady frames only.
            var onLink = citizen.agent!.IsOnOffMeshLink;
            if (onLink) framesOnLink++;
            if (onLink == wasOnLink)
            {
                Assert.Equal(onLink ? 0.6f : 1.2f, citizen.agent.Speed, 4);
                Assert.All(citizen.citizenCollider, capsule => Assert.Equal(!onLink, capsule.Enabled));
            }
            wasOnLink = onLink;
        }
        // Without this, a pedestrian that never used the link would pass the checks in the loop.
        Assert.True(framesOnLink > 5, $"{framesOnLink} frames on the crossing");
        Assert.True(citizen.Transform.Position.X > 6f, $"stopped at {citizen.Transform.Position}");
    }

    [Fact]
    public void A_closed_crossing_keeps_the_pedestrian_on_its_own_side()
    {
        using var scene = new CitizenScene(frameSeconds: 0.05f, gapped: true);
        scene.Crossing().Activated = false;
        scene.WalkTarget = new Vector3(8, 0, 0);
        var citizen = scene.Pedestrian("Walker", new Vector3(-8, 0, 0));
        // 20 s at 1.2 m/s would carry it 24 m, well beyond the 16 m to the target, so only the
        // closed link can hold it back.
        scene.Seconds(20f);
        // Its plate ends at x = -2; half a metre is allowed for overhang.
        Assert.True(citizen.Transform.Position.X < -1.5f, $"crossed to {citizen.Transform.Position}");
    }
}

public class CitizenChargeTests
{
    [Fact]
    public void A_charge_tapped_onto_a_pedestrian_rides_on_its_back_flashes_and_kills_it_at_the_blast()
    {
        using var scene = new CitizenScene();
        scene.WalkTarget = new Vector3(6, 0, 0);
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        var back = citizen.SceneObject.CreateChild("Back").Transform;
        back.LocalPosition = new Vector3(0, 0.3f, -0.3f);
        // The planted charge becomes a child of this transform, which is how it moves with the
        // walker.
        citizen.explosiveAttachRoot = back;
        var touch = scene.Level.AddTouchControl();
        scene.Frames(2);

        scene.Level.Input.QuickClick(scene.Level.ScreenPointOf(citizen.Transform.Position));
        scene.Frames(1);
        var charge = Assert.Single(scene.Level.Runtime.FindAll<Explosive>());
        Assert.Same(back, charge.Transform.Parent);
        Assert.True(citizen.destructable!.engaged);

        scene.Seconds(0.25f);
        Assert.Same(scene.Level.Materials.mpnsterEngageMaterial, citizen.renderer!.SharedMaterial);
        var offset = charge.Transform.Position - citizen.Transform.Position;
        scene.Seconds(1f);
        // The offset is taken in world space and may change by less than a millimetre while the
        // pedestrian walks for a second.
        Assert.True(Vector3.Distance(offset, charge.Transform.Position - citizen.Transform.Position) < 1e-3f, "the charge fell behind");
        Assert.True(citizen.Transform.Position.X > 0.5f, "the pedestrian did not walk on");

        // About 3.45 s have now passed since the charge was planted, by which time it must have
        // gone off.
        scene.Seconds(2.2f);
        Assert.True(citizen.isDead);
        Assert.Equal(1, scene.Deaths);
        Assert.Equal(1, scene.Level.Level.monsterKill);
        Assert.Null(touch.clickedDestructable);
    }
}
