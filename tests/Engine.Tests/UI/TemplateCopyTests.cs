/*
 * Takes a template from a button whose click target is its own object, spawns a copy and clicks
 * it, to check that the copy calls its own ClickTarget and does not inherit the playing sound.
 */
using System.Numerics;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

public sealed class TemplateCopyTests : ScreenSizeRestoringTest
{
    [Fact]
    public void A_spawned_entry_clicks_its_own_copy_and_starts_silent()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas();
        var entry = UiRig.Button(canvas.SceneObject, "Level", Vector2.Zero, new Vector2(200, 200));
        var target = entry.SceneObject.AddComponent<ClickTarget>();
        entry.OnClickTarget = entry.SceneObject;
        entry.OnClickMethod = nameof(ClickTarget.StartGame);
        var sound = entry.SceneObject.AddComponent<AudioSource>();
        sound.Clip = new SoundClip("Blip", new float[800], 8000);
        // Started before the template is taken, as otherwise the silent copy would prove nothing.
        sound.Play();
        var template = Template.FromObject(entry.SceneObject, "LevelEntry");

        var copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity, canvas.Transform);
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "StartGame" }, copy.GetComponent<ClickTarget>()!.Calls);
        // OnClickTarget held the source object, so a reference carried over unchanged would have
        // recorded the call here.
        Assert.Empty(target.Calls);
        Assert.False(copy.GetComponent<AudioSource>()!.IsPlaying);
    }
}
