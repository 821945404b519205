/*
 * Exercises GameSettings on top of a KeyValueStore in a folder of its own. Each Open builds a new
 * store and settings object on the same file, so a value written through one and read through the
 * next has gone through the disk. Most tests compare a one-line description of the settings with
 * an expected text, and the captured log shows what was reported about bad fields. The rest cover
 * unknown fields, an unreadable file beside the progress file, and the volumes handed to the audio
 * system.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Traffic;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The player's settings: their own file, each field falling back alone, fields of other versions kept.</summary>
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so no test reads another's settings.
    /// Nothing creates it here; tests that write files directly must do so first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fusecity-settings-" + Guid.NewGuid().ToString("N"));
    private readonly CapturedLog _captured = new();


    public void Dispose()
    {
        _captured.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string SettingsFile => Path.Combine(_folder, Prefs.SettingsFileName);

    /// <summary>
    /// Never reuses a store, which makes every call stand for a new start of the game.
    /// </summary>
    private GameSettings Open() => new(new KeyValueStore(_folder, Prefs.SettingsFileName));

    /// <summary>
    /// Puts the settings into one string, so a single comparison also catches a field that changed
    /// when it should not have.
    /// </summary>
    private static string Described(GameSettings s) =>
        $"music {s.MusicVolume}, effects {s.EffectsVolume}, fullscreen {s.Fullscreen}, window {s.WindowSize.Width}x{s.WindowSize.Height}, " +
        $"reduce motion {s.ReduceMotion}, frame rate {s.ShowFrameRate}, ads {s.AdConsent}, age restricted {s.AgeRestricted}";

    private const string Defaults =
        "music 100, effects 100, fullscreen False, window 540x960, reduce motion False, frame rate False, ads NotAsked, age restricted False";

    [Fact]
    public void A_first_start_reads_the_defaults_and_every_change_is_read_back_by_the_next_start()
    {
        Assert.Equal(Defaults, Described(Open()));

        var settings = Open();
        // Every value differs from its default, so a setting that was not saved would show up in
        // the comparison below.
        settings.MusicVolume = 30;
        settings.EffectsVolume = 0;
        settings.Fullscreen = true;
        settings.WindowSize = (1280, 720);
        settings.ReduceMotion = true;
        settings.ShowFrameRate = true;
        settings.AdConsent = AdConsent.NotPersonalised;
        settings.AgeRestricted = true;

        Assert.Equal("music 30, effects 0, fullscreen True, window 1280x720, reduce motion True, frame rate True, ads NotPersonalised, age restricted True",
            Described(Open()));
        // Missing fields are no damage: neither the first start nor the changes may log anything.
        Assert.Empty(_captured.Lines);
    }

    /// <summary>A settings file with one damaged field: only that field reads as its default, with one log line.</summary>
    public static TheoryData<string, string, string> DamagedFields => new()
    {
        { "\"musicVolume\": \"loud\"", Defaults, "'musicVolume' holds \"loud\", not a whole number; it reads as 100" },
        { "\"musicVolume\": 250", Defaults, "'musicVolume' is 250, outside 0 to 100; it reads as 100" },
        { "\"effectsVolume\": 0.5", Defaults, "'effectsVolume' holds 0.5, not a whole number; it reads as 100" },
        { "\"fullscreen\": true", Defaults, "'fullscreen' holds true, not a whole number; it reads as 0" },
        { "\"windowWidth\": 20", Defaults, "'windowWidth' is 20, outside 160 to 8192; it reads as 540" },
        { "\"personalisedAds\": 7", Defaults, "'personalisedAds' is 7, outside 0 to 1; it reads as -1" },
        { "\"personalisedAds\": 0, \"reduceMotion\": -1", Defaults.Replace("NotAsked", "NotPersonalised"), "'reduceMotion' is -1, outside 0 to 1; it reads as 0" },
    };

    [Theory]
    [MemberData(nameof(DamagedFields))]
    public void A_damaged_field_falls_back_to_its_default_alone(string entries, string read, string logged)
    {
        Directory.CreateDirectory(_folder);
        // The valid showFrameRate entry stands beside the damaged one to show that the file is
        // still read. In the last case personalisedAds 0 must survive as NotPersonalised while
        // reduceMotion -1 falls back to 0.
        File.WriteAllText(SettingsFile, $"{{ \"showFrameRate\": 0, {entries} }}");

        Assert.Equal(read, Described(Open()));
        // Exactly one line may be logged, so the sound fields must stay silent.
        Assert.Contains(logged, Assert.Single(_captured.Lines));
    }

    [Fact]
    public void Fields_of_another_version_are_kept_through_a_change()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsFile, """{ "language": "fr", "musicVolume": 10, "colourBlind": {"mode": 2} }""");

        // Changing one known setting rewrites the file, which is when fields the game does not
        // know could be lost.
        Open().MusicVolume = 60;

        var store = new KeyValueStore(_folder, Prefs.SettingsFileName);
        // OtherValue gives the raw JSON text, hence the quotes around "fr" and the unchanged
        // spacing of the object.
        Assert.Equal((60, "\"fr\"", """{"mode": 2}"""), (store.GetInt("musicVolume"), store.OtherValue("language"), store.OtherValue("colourBlind")));
    }

    [Fact]
    public void A_settings_file_that_is_no_file_at_all_never_touches_the_progress_beside_it()
    {
        Directory.CreateDirectory(_folder);
        var progress = new KeyValueStore(_folder);
        progress.SetInts(new("coins", 2585), new("unlockedLevel", 4));
        // Overwrites only the settings file; the progress store in the same folder has already
        // saved its two values.
        File.WriteAllText(SettingsFile, "\0\0 not JSON {");

        var settings = Open();
        settings.MusicVolume = 50;

        Assert.Equal(50, Open().MusicVolume);
        var reread = new KeyValueStore(_folder);
        Assert.Equal((2585, 4), (reread.GetInt("coins"), reread.GetInt("unlockedLevel")));
        Assert.Empty(Directory.GetFiles(_folder, KeyValueStore.FileName + ".corrupt-*"));
        // The unreadable file is set aside under a ".corrupt-" name. There is just one although
        // settings were opened twice, because the second start finds the file written by the
        // volume change.
        Assert.Single(Directory.GetFiles(_folder, Prefs.SettingsFileName + ".corrupt-*"));
    }

    [Theory]
    [InlineData(80, 100, 0.8f, 1f)]
    [InlineData(0, 35, 0f, 0.35f)]
    public void The_volumes_reach_the_music_and_the_sound_effects(int music, int effects, float musicVolume, float effectsVolume)
    {
        using var world = new EngineRuntime();
        var audio = world.GetSystem<AudioSystem>();
        var settings = Open();
        settings.MusicVolume = music;
        settings.EffectsVolume = effects;

        settings.ApplySound(audio);

        // Percentages become fractions of one, so 80 gives 0.8 and 35 gives 0.35. The unequal
        // pairs would reveal swapped groups.
        Assert.Equal((musicVolume, effectsVolume), (audio.GroupVolume(SoundGroup.Music), audio.GroupVolume(SoundGroup.Effects)));
    }
}
