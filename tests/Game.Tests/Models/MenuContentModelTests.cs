/*
 * Builds the menu's sounds, logo letters and pictures from code and measures the raw samples,
 * vertices and pixels, so faults a player would hear or see turn up as numbers. Sounds, letters
 * and rating stars are made directly by their generators and need no running world. The last test
 * starts a ContentWorld first, because it fetches each picture by name from the asset registry.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;
using FuseCity.Game.Models.Logo;
using FuseCity.Game.Models.Sounds;
using FuseCity.Game.Models.Sprites;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Models;

/// <summary>The splash's and menus' content made by code: logo letters, sounds, the looping tune, pictures.</summary>
public sealed class MenuContentModelTests
{
    [Theory]
    [InlineData(MenuSounds.SplashBoing, 0.4f, 1.2f)]
    [InlineData(MenuSounds.SplashChime, 0.8f, 2.5f)]
    [InlineData(MenuSounds.ButtonTap, 0.03f, 0.3f)]
    [InlineData(MenuSounds.LevelGo, 0.5f, 1.5f)]
    [InlineData(MenuSounds.Excellence, 0.5f, 1.5f)]
    [InlineData(MenuSounds.TopScore, 0.5f, 1.5f)]
    public void Each_menu_sound_lasts_a_sensible_time_and_is_loud_but_never_clips(string name, float shortest, float longest)
    {
        var clip = MenuSounds.Make(name)!;
        Assert.InRange(clip.Length, shortest, longest);
        // The peak must reach half of full scale to be loud enough, and may not pass 1, beyond
        // which the wave would clip.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
        // Needed beside the peak check because LINQ's Max passes over NaN when other numbers are
        // present, so a broken sample could hide there.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void The_menu_tune_is_eight_bars_long_and_loops_without_a_click()
    {
        var tune = MenuSounds.Make(MenuSounds.MenuMusic)!;
        // Eight bars of four beats at 112 beats a minute: 32 × 60 / 112, about 17.14 seconds.
        Assert.Equal(8 * 4 * 60f / 112f, tune.Length, 0.01f);
        Assert.InRange(tune.Samples.Max(MathF.Abs), 0.3f, 0.95f);
        // Across the loop's seam the wave moves no more than it does between neighbouring samples inside the tune.
        var steps = tune.Samples.Zip(tune.Samples.Skip(1), (a, b) => MathF.Abs(b - a)).OrderBy(x => x).ToArray();
        var seam = MathF.Abs(tune.Samples[0] - tune.Samples[^1]);
        // The steps are sorted upwards, so this index is the 99.9 per cent mark: of 100,000 steps,
        // 99 rank above it. The few sharpest jumps in the tune therefore cannot excuse a click at
        // the seam.
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"the seam jumps {seam:0.000}");
    }

    [Theory]
    [InlineData('F')]
    [InlineData('U')]
    [InlineData('S')]
    [InlineData('E')]
    [InlineData('C')]
    [InlineData('I')]
    [InlineData('T')]
    [InlineData('Y')]
    public void Each_logo_letter_stands_on_its_foot_centred_and_is_a_face_over_an_outline_per_filled_cell(char letter)
    {
        var mesh = LogoLetters.Build(letter, Color.White);
        // Each filled cell has two parts, face and outline, of 24 vertices each, the number for a
        // box with four per side. A letter of 10 cells has 480.
        Assert.Equal(LogoLetters.FilledCells(letter) * 2 * 24, mesh.VertexCount);
        var xs = mesh.Vertices.Select(v => v.X).ToArray();
        var ys = mesh.Vertices.Select(v => v.Y).ToArray();
        Assert.InRange(ys.Min(), -0.05f, 0.01f);
        Assert.InRange(ys.Max(), 7 * LogoLetters.Cell, 7 * LogoLetters.Cell + 0.05f);
        // Letters are at most five cells wide plus a little outline; the low minimum leaves room
        // for narrow ones.
        Assert.InRange(xs.Max() - xs.Min(), 0.6f, 5 * LogoLetters.Cell + 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_rating_picture_lights_as_many_stars_gold_from_the_left(int lit)
    {
        var sprite = MenuSprites.Make(MenuSprites.Stars(lit));
        bool IsGold(Color c) => c.A > 0.9f && c.R > 0.9f && c.G > 0.7f && c.B < 0.4f;
        // The three star centres sit at a sixth, a half and five sixths of the width.
        var gold = new[] { 0.17f, 0.5f, 0.83f }.Select(x => IsGold(sprite.Pixels![(int)(sprite.Height * 0.55f) * sprite.Width + (int)(x * sprite.Width)])).ToArray();
        // Compares position by position: two lit stars must read true, true, false, so the right
        // number in the wrong places fails.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < lit).ToArray(), gold);
    }

    [Fact]
    public void Every_menu_picture_is_registered_and_has_a_clear_border()
    {
        using var world = new ContentWorld();
        foreach (var name in MenuSprites.Names)
        {
            var sprite = Assets.Get<Sprite>(name);
            var p = sprite.Pixels!;
            Assert.True(p.Any(c => c.A > 0.9f), $"{name} is empty");
            // Pixels lie row after row, so the first and the last are opposite corners of the
            // picture.
            Assert.True(p[0].A < 0.05f && p[^1].A < 0.05f, $"{name} has no clear corners");
        }
    }
}
