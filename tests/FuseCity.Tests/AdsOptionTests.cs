/*
 * Runs the game as a child process for each case and judges it by exit code and output alone.
 */
namespace FuseCity.Tests;

/// <summary>--ads picks one of the local ad network's test presets; anything else is refused before the game runs.</summary>
public class AdsOptionTests
{
    [Theory]
    [InlineData("off")]
    [InlineData("fail")]
    [InlineData("slow")]
    public void Each_preset_the_command_line_offers_is_in_the_ad_settings(string preset)
    {
        var run = GameProcess.Run("--headless", "--seconds", "0.5", "--ads", preset);

        Assert.Equal(0, run.ExitCode);
        // Refusals start with this prefix, so its absence shows the preset was accepted without
        // complaint.
        Assert.DoesNotContain("FuseCity:", run.Stderr);
    }

    /// <summary>
    /// "OFF" pins the match as case-sensitive, and the lone --ads covers a missing value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ads", "loud" }, "--ads takes off, fail or slow, not 'loud'")]
    [InlineData(new[] { "--ads", "OFF" }, "--ads takes off, fail or slow, not 'OFF'")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    public void Another_value_is_refused_in_one_line_with_exit_code_2(string[] args, string message)
    {
        var run = GameProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Comparing the whole list also fails on any extra line.
        Assert.Equal([$"FuseCity: {message}"], run.ErrorLines);
    }

    [Fact]
    public void The_help_names_the_option()
    {
        var run = GameProcess.Run("--help");
        Assert.Contains("--ads off|fail|slow", run.Stdout);
    }
}
