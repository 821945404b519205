/*
 * Starts pop-ups with CreateScorePopup and counts frames to check the text's colour, height and
 * direction, and its return to the pool. The texts are shared between props: a prop holds one in
 * textMesh while its pop-up runs and has null there afterwards, and a running pop-up can lose its
 * text to a newer one.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>The floating score text: it fades in and out over 2 s, rises 2 m with its object and turns away from the camera.</summary>
public class ScorePopupTests
{
    /// <summary>
    /// At this step the 2 s life is exactly 40 frames, so frame 39 is the last with a visible text.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The rise fits 2(3u² − 2u³) with u = t / 2: after 10 frames u is 0.25, which gives 0.3125.
    /// The alpha peaks at 1 s and is equal at 0.5 s and 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(10, 0.4714f, 0.3125f)]
    [InlineData(20, 1f, 1f)]
    [InlineData(30, 0.4714f, 1.6875f)]
    [InlineData(39, 0.0058f, 1.9963f)]
    public void The_text_fades_in_and_out_and_rises_over_2_seconds(int frames, float alpha, float rise)
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        var prop = scene.Prop("Shop", new Vector3(1, 2, 3));
        scene.Frames(1);
        prop.CreateScorePopup(40f);
        var text = prop.textMesh!;
        scene.Frames(frames);

        Assert.Equal(alpha, text.Color.A, 3);
        Assert.Equal(new Color(1f, 0f, 0f, text.Color.A), text.Color);
        Near.Equal(prop.Transform.Position + new Vector3(0, rise, 0), text.Transform.Position, 1e-3f);
        var awayFromCamera = Vector3.Normalize(text.Transform.Position - scene.Camera.Transform.Position);
        Near.Equal(awayFromCamera, text.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void After_2_seconds_the_text_goes_back_to_the_pool_and_the_next_report_shows_a_new_one()
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        prop.CreateScorePopup(40f);
        var text = prop.textMesh!;
        scene.Frames(39);
        Assert.Same(text, prop.textMesh);
        scene.Frames(1);
        Assert.Null(prop.textMesh);
        Assert.False(text.SceneObject.ActiveSelf);

        prop.CreateScorePopup(40f);
        // The text released above is free again, so the pool hands out the same object.
        Assert.Same(text, prop.textMesh);
        // Once the first pop-up has ended, an equal report is booked in full again: 40 + 40.
        Assert.Equal(80f, scene.Level.score);
    }

    [Fact]
    public void When_every_text_is_busy_the_oldest_pop_up_gives_its_text_to_the_new_one()
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        // One prop more than there are texts, so the last has to take one that is in use.
        var props = Enumerable.Range(0, 11).Select(i => scene.Prop($"Shop{i}", new Vector3(i * 3, 0, 0))).ToList();
        scene.Frames(1);
        foreach (var prop in props.Take(10)) prop.CreateScorePopup(10f);
        scene.Frames(1);
        var oldest = props[0].textMesh!;

        props[10].CreateScorePopup(10f);
        Assert.Same(oldest, props[10].textMesh);
        scene.Frames(30);
        // The first pop-up is still within its 2 s, but it has lost its text and must neither move
        // it nor put it away.
        Assert.Null(props[0].textMesh);
        Assert.True(oldest.SceneObject.ActiveSelf);
        Assert.Equal(props[10].Transform.Position.X, oldest.Transform.Position.X, 3);
        // This completes 40 frames for the new pop-up, so the taken text lives by its new owner's
        // time and not by that of the first.
        scene.Frames(10);
        Assert.False(oldest.SceneObject.ActiveSelf);
        Assert.Null(props[10].textMesh);
    }
}
