namespace FuseCity.Tests;

/// <summary>A data folder where progress cannot be saved: refused at once when the command line names it, told in one
/// line when it is the user's own, so no one plays a session believing it is kept.</summary>
public class UnwritableDataFolderTests
{
    [Theory]
    [InlineData("/proc")]
    [InlineData("/sys/kernel")]
    public void A_data_folder_given_on_the_command_line_that_cannot_be_written_is_refused_with_exit_code_2(string folder)
    {
        var run = GameProcess.Run("--data-dir", folder, "--headless", "--level", "Level01", "--seconds", "1");

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"FuseCity: --data-dir: progress cannot be saved there: '{folder}' cannot be written (", line);
    }

    [Fact]
    public void An_unwritable_user_data_folder_is_told_in_one_line_and_the_game_plays_on()
    {
        var run = GameProcess.RunWithDataHome("/proc/fusecity-home", "--headless", "--level", "Level01", "--bot", "--report", "--seed", "3");

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("[error] progress cannot be saved: '/proc/fusecity-home/FuseCity' cannot be written (", line);
        Assert.Contains("\"outcome\"", run.Stdout);
    }
}
