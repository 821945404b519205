/*
 * Sends a scripted mouse flick through the input system, the gesture recogniser and the game
 * manager, then recovers the impulse from the velocity of the thrown body.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Physics;
using FuseCity.Game.Input;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Input;

/// <summary>A mouse flick through the real recogniser throws the actor's body: impulse = (h + (0, 0.5, 0)) × force / 20.</summary>
public class FlickThrowTests
{
    /// <summary>
    /// Force is pixels per second. In the last row the flick is 500 pixels long, so 500 / 0.2 / 20
    /// = 125, giving 62.5 upwards. Screen up maps to -X and screen right to +Z.
    /// </summary>
    [Theory]
    // flick in screen pixels, seconds it lasts, impulse expected
    [InlineData(400f, 0f, 0.2f, 0f, 50f, 100f)]
    [InlineData(0f, 400f, 0.2f, -100f, 50f, 0f)]
    [InlineData(0f, 40f, 0.2f, -10f, 5f, 0f)]
    [InlineData(-300f, -400f, 0.2f, 100f, 62.5f, -75f)]
    public void A_flick_throws_the_body_along_the_screen_direction_with_an_upward_share(float dx, float dy, float seconds,
        float ix, float iy, float iz)
    {
        const float mass = 4f;
        // One frame lasts as long as the flick, so a release one frame after the press gives
        // exactly that duration.
        using var world = new LevelTestWorld(seconds);
        var script = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = script;
        new SceneObject("Gestures").AddComponent<GestureHandler>();
        var actor = new SceneObject("Actor");
        actor.AddComponent<SphereCollider>();
        var body = actor.AddComponent<Rigidbody>();
        // Gravity would add to the velocity in the frames after the throw and spoil the impulse
        // read from it.
        body.UseGravity = false;
        body.Mass = mass;
        var manager = new SceneObject("Game").AddComponent<GameManager>();
        manager.forceSpine = body;
        world.Frames(2);

        var from = new Vector2(200, 300);
        script.Press(from).Frame(f => f.MoveMouse(from + new Vector2(dx, dy)).Release());
        world.Frames(3);

        var impulse = body.Velocity * mass;
        Assert.True(Vector3.Distance(new Vector3(ix, iy, iz), impulse) < 0.05f, $"impulse {impulse}");
    }
}
