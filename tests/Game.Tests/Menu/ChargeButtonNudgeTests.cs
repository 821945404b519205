/*
 * Nudges the button in a running level, samples its offset and scale frame by frame to find the
 * peaks, and then checks that both return exactly to where they began.
 */
using System.Numerics;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Models.Sounds;

namespace FuseCity.Game.Tests.Menu;

/// <summary>A tap with no charge left shakes the in-level display's charge button, with a sound, and lets it rest again.</summary>
public sealed class ChargeButtonNudgeTests
{
    [Fact]
    public void The_charge_button_shakes_and_swells_with_a_sound_and_is_back_at_rest_within_half_a_second()
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        var nudge = world.Runtime.FindFirst<ChargeButtonNudge>()!;
        Assert.Equal("Charge Indicator", nudge.SceneObject.Name);
        var rect = nudge.GetComponent<RectTransform>()!;
        var rest = rect.AnchoredPosition;

        nudge.Nudge();
        Assert.Equal(GameSounds.NoCharge, nudge.sound!.Clip!.Name);
        Assert.True(nudge.sound.IsPlaying);
        var widest = 0f;
        var largest = 1f;
        // Fifteen frames of 1/60 s cover 0.25 s of the shake, and the peaks are collected because
        // a single sample could fall on a zero crossing.
        for (var frame = 0; frame < 15; frame++)
        {
            world.Seconds(1f / 60f);
            widest = MathF.Max(widest, MathF.Abs(rect.AnchoredPosition.X - rest.X));
            largest = MathF.Max(largest, rect.Transform.LocalScale.X);
            // Nudging again in mid-shake must not make the displaced position the new rest, or the
            // equality check at the end would fail.
            if (frame == 6) nudge.Nudge();
        }
        world.Seconds(0.5f);

        Assert.InRange(widest, 8f, 22f);
        Assert.InRange(largest, 1.05f, 1.12f);
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
    }
}
