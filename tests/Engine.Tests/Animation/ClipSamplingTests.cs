/*
 * Checks the values that clips write and how a player's time behaves. The first test samples a
 * track directly; most of the others build a player through AnimationRig, step a test world by a
 * known frame length and compare the object's properties with values worked out from the keys.
 * Together they fix that Play writes the starting pose at once, that a clip played once ends on
 * its last pose with its time at zero, and that looping time wraps.
 */
using System.Numerics;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.AnimationTests;

using Animation = FuseCity.Engine.Animation.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// Smooth eases by 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, times 10 gives
    /// 1.5625. Step keeps the earlier key until the next key's time is reached, so 0.99 gives 0 and
    /// 1 gives 10.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.5f, 5f)]
    [InlineData(Interpolation.Linear, 1.5f, 10f)]
    [InlineData(Interpolation.Step, 0.99f, 0f)]
    [InlineData(Interpolation.Step, 1f, 10f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    public void A_track_holds_its_ends_and_interpolates_between_keys(Interpolation interpolation, float time, float expected)
    {
        // A single-number property travels in the X part of the key's vector, which is why only X
        // is read back.
        var track = new AnimationTrack("", "alpha", new[] { new Keyframe(0, new Vector4(0)), new Keyframe(1, new Vector4(10)) }, interpolation);
        Assert.Equal(expected, track.Sample(time).X, 4);
    }

    [Fact]
    public void A_clip_read_from_json_drives_transform_widget_activity_and_material_properties()
    {
        using var world = new TestWorld(frameSeconds: 0.25f);
        var clip = AnimationRig.Clip("""
            { "length": 1,
              "tracks": [
                { "path": "", "property": "scale", "keys": [[0, [1, 1, 1]], [1, [2, 2, 2]]] },
                { "path": "Panel", "property": "alpha", "keys": [[0, 0], [1, 1]] },
                { "path": "Panel/Title", "property": "color", "keys": [[0, "#FF0000"], [1, "#0000FF"]] },
                { "path": "Panel/Title", "property": "position", "keys": [[0, [0, 0]], [1, [0, 100]]] },
                { "path": "Lit", "property": "active", "keys": [[0, false], [0.5, true]] },
                { "path": "Logo", "property": "material._Amount", "keys": [[0, 1], [1, 0]] },
                { "path": "Music", "property": "AudioSource.Volume", "keys": [[0, 1], [1, 0]] }
              ] }
            """);
        var (player, _) = AnimationRig.Player(clip);
        // Track paths start from this object: an empty path means the object itself and
        // "Panel/Title" a grandchild. The names given to the children below must match them.
        var root = player.SceneObject;
        var panel = root.CreateChild("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        var title = panel.CreateChild("Title");
        title.AddComponent<RectTransform>();
        var text = title.AddComponent<Text>();
        var lit = root.CreateChild("Lit");
        var logo = root.CreateChild("Logo").AddComponent<MeshRenderer>();
        logo.SharedMaterial = new Material("Jelly", Color.White);
        var music = root.CreateChild("Music").AddComponent<Audio.AudioSource>();

        player.Play();
        // Play writes the pose at time 0 straight away, so Lit is off before any frame has run.
        Assert.False(lit.ActiveSelf);
        // Two frames reach 0.5 s, the middle of the clip, so each interpolated value below is
        // halfway between its keys. Lit's second key sits exactly at 0.5, and a key that is just
        // reached already counts.
        world.Frames(2);
        Assert.Equal(new Vector3(1.5f), root.Transform.LocalScale);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(new Color(0.5f, 0, 0.5f), text.Color);
        Assert.Equal(new Vector2(0, 50), title.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(lit.ActiveSelf);
        Assert.Equal(0.5f, logo.Material!.GetFloat("_Amount"), 4);
        Assert.Equal(0.5f, music.Volume, 4);
    }

    [Fact]
    public void A_clip_that_plays_once_keeps_its_last_pose_and_stops_with_its_time_back_at_zero()
    {
        using var world = new TestWorld(frameSeconds: 0.3f);
        // No length is given, so it comes from the last key at 1 s; the normalised time of 0.9
        // after 0.9 s depends on that.
        var (player, _) = AnimationRig.Player(AnimationRig.Clip("""{ "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [1, [4, 0, 0]]] } ] }""", "Slide"));
        player.Play("Slide");
        world.Frames(3);
        Assert.True(player.IsPlaying("Slide"));
        Assert.Equal(0.9f, player["Slide"].NormalizedTime, 4);
        // This frame goes to 1.2 s, past the end. The last key is written and the time goes back
        // to zero without the first pose being written again.
        world.Frames(1);
        Assert.False(player.IsPlaying());
        Assert.Equal(0f, player["Slide"].Time);
        Assert.Equal(new Vector3(4, 0, 0), player.Transform.LocalPosition);
    }

    [Fact]
    public void Playing_a_clip_that_plays_does_not_rewind_it_but_rewind_does_and_stop_halts_it()
    {
        using var world = new TestWorld(frameSeconds: 0.25f);
        var fade = AnimationRig.Clip("""{ "length": 2, "tracks": [ { "property": "scale", "keys": [[0, [0, 0, 0]], [2, [2, 2, 2]]] } ] }""", "FadeIn");
        var other = AnimationRig.Clip("""{ "length": 1 }""", "FadeOut");
        var (player, _) = AnimationRig.Player(fade, other);
        player.Play("FadeIn");
        world.Frames(2);
        // The clip is already playing, so its time stays at 0.5 s.
        player.Play("FadeIn");
        Assert.Equal(0.5f, player["FadeIn"].Time, 4);
        player.Rewind();
        // Rewind acts at once, without waiting for a frame, and the clip goes on playing.
        Assert.Equal(0f, player["FadeIn"].Time);
        world.Frames(1);
        Assert.Equal(0.25f, player["FadeIn"].Time, 4);
        // Starting another clip stops the one that was playing.
        player.Play("FadeOut");
        Assert.False(player.IsPlaying("FadeIn"));
        Assert.True(player.IsPlaying("FadeOut"));
        player.Stop();
        Assert.False(player.IsPlaying());
        // An unknown name is answered with false, not an exception.
        Assert.False(player.Play("NoSuchClip"));
    }

    [Fact]
    public void A_normalised_time_set_before_playing_is_where_the_clip_starts()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var breath = AnimationRig.Clip("""{ "length": 2, "wrap": "Loop", "tracks": [ { "property": "scale", "keys": [[0, [1, 1, 1]], [2, [3, 3, 3]]] } ] }""", "Breath");
        var (player, _) = AnimationRig.Player(breath);
        player["Breath"].NormalizedTime = 0.75f;
        player.Play();
        // 0.75 of 2 s is 1.5 s, and the scale grows by 1 each second from 1, which gives 2.5
        // before any frame.
        Assert.Equal(new Vector3(2.5f), player.Transform.LocalScale);
        world.Frames(6);
        // 1.5 s plus 0.6 s is 2.1 s, which wraps to 0.1 s, or 0.05 of the length.
        Assert.Equal(0.05f, player["Breath"].NormalizedTime, 3);
        Assert.True(player.IsPlaying("Breath"));
    }

    [Fact]
    public void The_default_clip_plays_by_itself_on_start_when_asked_to()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Hand");
        // Built without AnimationRig.Player, which switches automatic play off. Setting Clip alone
        // is enough for the clip to be found by its name.
        var player = o.AddComponent<Animation>();
        player.Clip = AnimationRig.Clip("""{ "length": 1, "wrap": "Loop" }""", "Tap");
        world.Frames(1);
        Assert.True(player.IsPlaying("Tap"));
    }

    [Fact]
    public void Clips_load_from_the_content_folder_by_name()
    {
        // Relies on real content: UiDemoPanel must keep a length above zero and at least one
        // event.
        var clip = Assets.Get<AnimationClip>("UiDemoPanel");
        Assert.True(clip.Length > 0);
        Assert.NotEmpty(clip.Events);
    }
}
