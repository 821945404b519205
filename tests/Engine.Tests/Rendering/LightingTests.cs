/*
 * Checks the fog formulas, how a sun object and scene settings reach SceneLighting.Current, and
 * the height of a text line. The lighting is shared static state, so a test opens a TestWorld and
 * sets the values it depends on.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Rendering;

public class LightingTests
{
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(65f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(200f, 1f)]
    public void Linear_fog_runs_from_its_start_to_its_end(float distance, float expected)
    {
        using var world = new TestWorld();
        var l = SceneLighting.Current;
        l.FogMode = FogMode.Linear;
        l.FogStartDistance = 40;
        l.FogEndDistance = 90;

        // Halfway case: (65 - 40) / (90 - 40) = 0.5. Outside the range the amount is held at 0 or
        // 1.
        Assert.Equal(expected, l.FogAmount(distance), 1e-4f);
    }

    [Fact]
    public void Exponential_fog_follows_the_density_and_no_fog_covers_nothing()
    {
        using var world = new TestWorld();
        var l = SceneLighting.Current;
        l.FogMode = FogMode.Exponential;
        l.FogDensity = 0.012f;
        // Density times distance is 0.012 * 50 = 0.6, which gives a cover of about 0.45.
        Assert.Equal(1f - MathF.Exp(-0.6f), l.FogAmount(50f), 1e-5f);

        l.FogEnabled = false;
        Assert.Equal(0f, l.FogAmount(500f));
    }

    [Fact]
    public void A_sun_object_steers_the_light_and_scene_settings_apply_on_load()
    {
        using var world = new TestWorld();
        var sun = new SceneObject("Sun");
        // A pitch of 90 degrees turns forward from +Z to straight down.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.7f;
        var settings = new SceneObject("Lighting").AddComponent<LightingSettings>();
        world.Frames(1);

        var l = SceneLighting.Current;
        Assert.True(Vector3.Distance(-Vector3.UnitY, l.SunDirection) < 1e-4f);
        Assert.Equal(0.7f, l.SunIntensity);
        Assert.Equal(settings.FogEndDistance, l.FogEndDistance);

        // The settings object is still present, so a value set by code has to survive the next
        // frame instead of being overwritten.
        l.ShadowDistance = 55f;
        world.Frames(1);
        Assert.Equal(55f, l.ShadowDistance);
    }

    [Fact]
    public void A_text_line_is_character_size_times_font_size_over_ten_high()
    {
        using var world = new TestWorld();
        var text = new SceneObject("Score").AddComponent<TextMesh>();
        text.CharacterSize = 0.5f;
        text.FontSize = 40;

        // 0.5 * 40 / 10 = 2.
        Assert.Equal(2f, text.LineHeight, 1e-5f);
        Assert.Contains(text, RenderWorld.Current.Texts);
        text.SceneObject.SetActive(false);
        Assert.DoesNotContain(text, RenderWorld.Current.Texts);
    }
}
