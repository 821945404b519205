/*
 * Loads the UiDemo scene into a test world, feeds it a scripted click and checks the panel
 * animation, the speaker and the voice count as frames advance. The screen size and the input
 * source are set before the scene loads, and the base class restores the size afterwards.
 */
using System.Numerics;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

using Animation = FuseCity.Engine.Animation.Animation;

public sealed class UiDemoSceneTests : ScreenSizeRestoringTest
{
    [Fact]
    public void The_demo_loads_and_its_button_fires_a_boom_on_the_3d_speaker_while_the_panel_counts_down()
    {
        using var world = new TestWorld();
        AppInfo.ScreenWidth = 540;
        AppInfo.ScreenHeight = 960;
        var script = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = script;
        SceneManager.LoadScene("UiDemo");
        world.Frames(1);

        var panel = world.Runtime.FindAll<Animation>().Single();
        Assert.True(panel.IsPlaying("UiDemoPanel"));
        var speaker = world.Runtime.FindAll<AudioSource>().Single(s => s.SceneObject.Name == "Speaker");
        Assert.True(speaker.IsPlaying);
        Assert.Equal(1f, speaker.SpatialBlend);

        var button = world.Runtime.FindAll<Button>().Single(b => b.SceneObject.Name == "Boom Button");
        var audio = world.Runtime.GetSystem<AudioSystem>();
        // Taken as a baseline because the Speaker source is already playing; the click must add
        // exactly one voice.
        var voicesBefore = audio.VoicesInUse;
        script.Click(button.RectTransform!.ScreenRect.Center);
        world.Frames(2);
        Assert.Equal(voicesBefore + 1, audio.VoicesInUse);

        // Just over a second of play must have switched on the panel's child "Two".
        world.Seconds(1.1f);
        var two = panel.SceneObject.Transform.Find("Two")!.SceneObject;
        Assert.True(two.ActiveSelf);
    }
}
