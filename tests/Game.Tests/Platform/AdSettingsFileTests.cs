/*
 * Pins down how AdSettingsFile turns JSON text into ad settings and how it words its refusals.
 * Most tests build their input with File, which lays a few changed keys over the Valid document,
 * pass it to Parse with a made-up path, and then look at the settings or at the
 * AdSettingsException message. Only the first test reads a real file, through Load. No state is
 * shared beyond constants, so the tests can run in any order.
 */
using System.Text.Json.Nodes;
using FuseCity.Game.Platform;

namespace FuseCity.Game.Tests.Platform;

/// <summary>The ad settings file: the shipped one reads, faults name the file and the field, and secrets never show.</summary>
public class AdSettingsFileTests
{
    /// <summary>
    /// Has to meet the rule of 86 letters and digits that the tests below quote, because Valid must
    /// parse before a single change to it can be blamed for an error.
    /// </summary>
    private const string Key = "Ab3dEf6hIj9lMn2pQr5tUv8xYz1bCd4fGh7jKl0nOp3rSt6vWx9zAb2dEf5hIj8lMn1pQr4tUv7xYz0bCd3fGh";
    private const string Path = "Ads.json";

    /// <summary>
    /// The smallest document these tests treat as correct. The key counts matter: account holds
    /// five keys and network one, so a key added by File is reported as key 6 of account or key 2
    /// of network.
    /// </summary>
    private static readonly string Valid = $$"""
        {
          "account": { "sdkKey": "{{Key}}", "insterstitialIdAndroid": "0123456789abcdef", "rewardIdAndroid": "1123456789abcdef",
                       "insterstitialIdIOS": "2123456789abcdef", "rewardIdIOS": "3123456789abcdef" },
          "network": { "fillRate": 0.5 },
          "presets": { "fail": { "failureRate": 1 } }
        }
        """;

    /// <summary>The valid file with each section's keys set or added from ", KEY: VALUE, ..."; a key set again replaces its value.</summary>
    private static string File(string account = "", string network = "", string presets = "")
    {
        // Parsed afresh on each call, so changes made for one case can't reach another.
        var file = JsonNode.Parse(Valid)!.AsObject();
        // Each argument starts with a comma, as if it continued the section. That comma is trimmed
        // before braces go round the text, so an empty argument becomes "{}" and changes nothing.
        // The clone is needed because a JsonNode can have only one parent and the value already
        // belongs to the parsed fragment; a JSON null arrives as a C# null, hence the "?.".
        foreach (var (section, keys) in new[] { ("account", account), ("network", network), ("presets", presets) })
            foreach (var (key, value) in JsonNode.Parse("{" + keys.TrimStart().TrimStart(',') + "}")!.AsObject().ToArray())
                file[section]![key] = value?.DeepClone();
        return file.ToJsonString();
    }

    [Fact]
    public void The_shipped_settings_read_and_offer_the_three_test_presets()
    {
        // Reads the shipped file itself, so editing its presets or the numbers below makes this
        // test fail.
        var settings = AdSettingsFile.Load(AdSettingsFile.DefaultPath);

        Assert.Equal(["fail", "off", "slow"], settings.PresetNames);
        Assert.False(settings.NetworkWith("off").Initialises);
        Assert.Equal(1f, settings.NetworkWith("fail").FailureRate);
        // The slow preset's shortest wait is compared with the ordinary longest one, so the two
        // latency ranges can't overlap.
        Assert.True(settings.NetworkWith("slow").LoadLatencyMin > settings.Network.LoadLatencyMax);
        Assert.Equal(3f, settings.Network.CloseButtonDelay);
        Assert.Equal(5f, settings.Network.RewardedDuration);
    }

    [Fact]
    public void A_preset_changes_only_the_values_it_names()
    {
        var settings = AdSettingsFile.Parse(File(), Path);

        // Compares the whole settings value, so a preset that altered anything besides the failure
        // rate would fail here.
        Assert.Equal(settings.Network with { FailureRate = 1f }, settings.NetworkWith("fail"));
        // The 0.5 comes from Valid; reading it after NetworkWith shows that the base settings keep
        // their own value.
        Assert.Equal(0.5f, settings.Network.FillRate);
    }

    /// <summary>
    /// Faults in the keys are reported by position, not by name. In the case with "ABCDEFshort"
    /// twice, the name is unknown at key 2 and repeated at key 3, and the message speaks of key 3:
    /// a repeat is reported ahead of an unknown name.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "network": {} }""", "account is missing")]
    [InlineData("""{ "account": 3, "network": {} }""", "account must be an object")]
    [InlineData("""{ "account": {}, "netwrok": {} }""", "key 2 of the file is not a setting here")]
    [InlineData("""{ "account": {}, "network": {}, "network": {} }""", "key 3 of the file repeats an earlier key of its object")]
    [InlineData("""{ "account": {}, "network": { "fillRate": 1, "ABCDEFshort": 1, "ABCDEFshort": 2 } }""", "key 3 of network repeats an earlier key of its object")]
    [InlineData("[ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ [ ]", "not valid JSON (line 1, column")]
    public void A_broken_file_is_named_with_what_is_wrong(string json, string problem)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettingsFile.Parse(json, Path));
        Assert.StartsWith($"{Path}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain("ABCDEF", e.Message);
    }

    /// <summary>
    /// Each row changes one section of Valid. Names are case-sensitive, so "fillrate" doesn't
    /// replace "fillRate" but counts as an unknown second key. A latency range of 3 to 2 is blamed
    /// on the maximum.
    /// </summary>
    [Theory]
    [InlineData(""", "sdkKey": "short" """, "", "", "account.sdkKey must be 86 letters and digits")]
    [InlineData(""", "rewardIdIOS": "0123456789ABCDEF" """, "", "", "account.rewardIdIOS must be 16 lower-case hexadecimal digits")]
    [InlineData(""", "rewardIdAndroid": 12 """, "", "", "account.rewardIdAndroid must be a text")]
    [InlineData("", """, "fillRate": 1.5 """, "", "network.fillRate must be a number from 0 to 1")]
    [InlineData("", """, "loadLatencyMin": -1 """, "", "network.loadLatencyMin must be a number of seconds")]
    [InlineData("", """, "loadLatencyMin": 3, "loadLatencyMax": 2 """, "", "network.loadLatencyMax must not be less than loadLatencyMin")]
    [InlineData("", """, "fillrate": 1 """, "", "key 2 of network is not a setting here")]
    [InlineData(""", "sdkKee": "short" """, "", "", "key 6 of account is not a setting here")]
    [InlineData(""", "ABCDEFshort": 1 """, "", "", "key 6 of account is not a setting here")]
    [InlineData("", "", """, "slow": { "ABCDEFshort": 1 } """, "key 1 of presets.slow is not a setting here")]
    [InlineData("", "", """, "slow": { "initialises": "no" } """, "presets.slow.initialises must be true or false")]
    public void A_wrong_field_is_named_and_its_value_is_never_quoted(string account, string network, string presets, string problem)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettingsFile.Parse(File(account, network, presets), Path));
        // The text before the first ": " must be the path and nothing more.
        Assert.Equal(Path, e.Message.Split(": ")[0]);
        Assert.Contains(problem, e.Message);
        // The bad values and unknown names in the rows carry "short" or "ABCDEF" as markers, so
        // finding either in the message means that file content leaked into it.
        Assert.DoesNotContain("short", e.Message);
        Assert.DoesNotContain("ABCDEF", e.Message);
        Assert.DoesNotContain(Key, e.Message);
    }

    [Fact]
    public void An_account_never_prints_its_key_or_ad_units()
    {
        var account = AdSettingsFile.Parse(File(), Path).Account;
        // Interpolation goes through the account's ToString, which is also how it would end up in
        // a log line.
        var shown = $"{account}";

        Assert.DoesNotContain(Key, shown);
        Assert.All(account.AdUnitIds, id => Assert.DoesNotContain(id, shown));
    }

    [Fact]
    public void An_unknown_preset_is_refused_with_the_ones_there_are()
    {
        var settings = AdSettingsFile.Parse(File(), Path);
        var e = Assert.Throws<AdSettingsException>(() => settings.NetworkWith("noisy"));
        // Valid defines a single preset, so the list in the message is just "fail".
        Assert.Contains("has no 'noisy' (it has fail)", e.Message);
    }
}
