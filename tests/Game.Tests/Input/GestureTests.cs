/*
 * Records what the gesture recogniser raises for scripted touches and mouse input, as short
 * strings in order. A gesture world joins script, input system and recogniser, and listens to
 * every recogniser event. Tests queue input on the script, call Play to run just the queued
 * frames, and compare the strings. The events belong to the recogniser type and not to an
 * instance, so each world must be disposed to stop listening.
 */
using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Game.Input;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Input;

using Input = FuseCity.Engine.Input.Input;

/// <summary>A gesture recogniser in a headless world of quarter-second frames (exact in binary, so the 0.5 s bound is
/// met exactly), with every one of its events written down in the order raised.</summary>
public sealed class GestureWorld : IDisposable
{
    public const float FrameSeconds = 0.25f;

    public GestureWorld(bool touchScreen)
    {
        World = new LevelTestWorld(FrameSeconds);
        Script = new ScriptedInputSource(touchScreen);
        World.Runtime.GetSystem<InputSystem>().Source = Script;
        Handler = new SceneObject("Gestures").AddComponent<GestureHandler>();
        GestureHandler.Down += OnDown;
        GestureHandler.Move += OnMove;
        GestureHandler.Wait += OnWait;
        GestureHandler.Up += OnUp;
        GestureHandler.Click += OnClick;
        GestureHandler.Flick += OnFlick;
        GestureHandler.Cancel += OnCancel;
        // Lets the recogniser start before any input is queued, so the first scripted frame is
        // already seen.
        World.Frames(1);
    }

    public LevelTestWorld World { get; }

    public ScriptedInputSource Script { get; }

    public GestureHandler Handler { get; }

    public List<string> Events { get; } = new();

    /// <summary>Plays the script to its end and returns what was raised meanwhile.</summary>
    public List<string> Play()
    {
        // The list returned is the live one, so a second call empties what the first call handed
        // out.
        Events.Clear();
        World.Frames(Script.PendingFrames);
        return Events;
    }

    public void Dispose()
    {
        // The events are static: handlers left attached would keep this world alive and go on
        // recording gestures of later ones.
        GestureHandler.Down -= OnDown;
        GestureHandler.Move -= OnMove;
        GestureHandler.Wait -= OnWait;
        GestureHandler.Up -= OnUp;
        GestureHandler.Click -= OnClick;
        GestureHandler.Flick -= OnFlick;
        GestureHandler.Cancel -= OnCancel;
        World.Dispose();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.25 reads the same on a machine that
    /// writes a comma.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private void OnDown(int finger) => Events.Add($"Down {finger}");
    private void OnMove(int finger, Vector2 offset) => Events.Add($"Move {finger} {F(offset.X)},{F(offset.Y)}");
    private void OnWait(int finger, float held) => Events.Add($"Wait {finger} {F(held)}");
    private void OnUp(int finger, float held) => Events.Add($"Up {finger} {F(held)}");
    private void OnClick(int finger) => Events.Add($"Click {finger}");
    private void OnFlick(int finger, Vector2 direction, float delay, float force) =>
        Events.Add($"Flick {finger} {F(direction.X)},{F(direction.Y)} {F(delay)} {F(force)}");
    private void OnCancel(int finger) => Events.Add($"Cancel {finger}");
}

public class GestureTests
{
    private static readonly Vector2 Start = new(100, 100);

    /// <summary>
    /// A release before 0.5 s is a click below 20 pixels and a flick from 20 on; 12,16 has length
    /// 20 and so just counts. At 0.5 s or later only Up is raised, even after 200 pixels. The
    /// flick's force is distance over time, 20 / 0.25 = 80.
    /// </summary>
    [Theory]
    // offset of the release from the down, frames the finger stays down, what the release raises
    [InlineData(19f, 0f, 1, "Up 3 0.25|Click 3")]
    [InlineData(20f, 0f, 1, "Up 3 0.25|Flick 3 20,0 0.25 80")]
    [InlineData(12f, 16f, 1, "Up 3 0.25|Flick 3 12,16 0.25 80")]
    [InlineData(0f, 0f, 2, "Up 3 0.5")]
    [InlineData(200f, 0f, 2, "Up 3 0.5")]
    [InlineData(0f, 0f, 3, "Up 3 0.75")]
    public void A_release_is_classified_by_how_long_and_how_far_the_touch_went(float dx, float dy, int frames, string expected)
    {
        using var gestures = new GestureWorld(touchScreen: true);
        // The release comes in the frame after the waits, so the finger is down for frames × 0.25
        // s; one frame means no wait at all.
        gestures.Script.TouchBegin(3, Start).Wait(frames - 1).Frame(f => f.TouchMove(3, Start + new Vector2(dx, dy)).TouchEnd(3));
        var events = gestures.Play();
        Assert.Equal("Down 3", events[0]);
        Assert.Equal(expected, string.Join("|", events.Where(e => !e.StartsWith("Wait", StringComparison.Ordinal)).Skip(1)));
        // A record left behind after the release would show up here.
        Assert.Empty(gestures.Handler.states);
    }

    [Fact]
    public void A_resting_finger_waits_and_a_moving_one_reports_its_offset_from_the_down()
    {
        using var gestures = new GestureWorld(touchScreen: true);
        // The second move reports 9,-4, measured from the down, and not 4,-4 from the move before
        // it.
        gestures.Script.TouchBegin(1, Start).Wait().TouchMove(1, Start + new Vector2(5, 0)).TouchMove(1, Start + new Vector2(9, -4));
        Assert.Equal(["Down 1", "Wait 1 0.25", "Move 1 5,0", "Move 1 9,-4"], gestures.Play());
    }

    [Fact]
    public void A_finger_that_goes_down_twice_keeps_one_record_restarted_at_the_second_down()
    {
        using var gestures = new GestureWorld(touchScreen: true);
        // The second down comes a second after... the first touch began is no longer counted: the
        // release reports 0.25 s, and the new position at 300,300 is the one it is measured from,
        // so a click results.
        gestures.Script.TouchBegin(2, Start).Wait(3).TouchBegin(2, new Vector2(300, 300)).Frame(f => f.TouchEnd(2));
        var events = gestures.Play();
        Assert.Equal(["Down 2", "Down 2", "Up 2 0.25", "Click 2"], events.Where(e => !e.StartsWith("Wait", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_fingers_are_classified_against_their_own_downs()
    {
        using var gestures = new GestureWorld(touchScreen: true);
        // Finger 0 is down for three frames, 0.75 s, so its 50 pixels come too late for a flick.
        // Finger 1 is down for one frame and clicks, though both lift in the same frame.
        gestures.Script.TouchBegin(0, Start).Wait()
            .Frame(f => f.TouchBegin(1, new Vector2(400, 400)))
            .Frame(f => f.TouchMove(0, Start + new Vector2(50, 0)).TouchEnd(0).TouchEnd(1));
        var events = gestures.Play().Where(e => !e.StartsWith("Wait", StringComparison.Ordinal));
        Assert.Equal(["Down 0", "Down 1", "Up 0 0.75", "Up 1 0.25", "Click 1"], events);
    }

    [Fact]
    public void A_cancelled_touch_raises_cancel_and_forgets_its_record()
    {
        using var gestures = new GestureWorld(touchScreen: true);
        // The exact list also proves that a cancelled touch raises neither Up nor Click.
        gestures.Script.TouchBegin(4, Start).TouchCancel(4);
        Assert.Equal(["Down 4", "Cancel 4"], gestures.Play());
        Assert.Empty(gestures.Handler.states);
    }

    [Fact]
    public void A_held_mouse_button_moves_every_frame_even_at_rest_and_never_waits()
    {
        using var gestures = new GestureWorld(touchScreen: false);
        // The mouse reports as finger 0. Two resting frames still give Move with a zero offset,
        // and the release in the fourth frame after the press gives a held time of 1 s and no
        // further Move.
        gestures.Script.Press(Start).Wait(2).MoveMouse(Start + new Vector2(30, 0)).Frame(f => f.Release());
        Assert.Equal(["Down 0", "Move 0 0,0", "Move 0 0,0", "Move 0 30,0", "Up 0 1"], gestures.Play());
    }

    [Fact]
    public void With_a_touch_screen_the_mouse_is_not_read_and_touches_no_longer_drive_it()
    {
        using var gestures = new GestureWorld(touchScreen: true);
        // The same kind of press and release that gives events without a touch screen must raise
        // none here.
        gestures.Script.Frame(f => f.MoveMouse(Start).Press()).Wait().Frame(f => f.Release());
        Assert.Empty(gestures.Play());
        Assert.False(Input.SimulateMouseWithTouches);
    }
}
