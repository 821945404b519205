namespace FuseCity.App;

/// <summary>Runs the game in a window.</summary>
internal static class WindowedGame
{
    public static int Run(CommandLine options) => HeadlessGame.Run(options);
}
