/*
 * Turns the command line into one run of the game. Help, version and bad options return first; the
 * seed, content, data folder and scene list are then set before any runner starts. The runner's
 * result is the exit code.
 */
using FuseCity.App;
using FuseCity.Engine;
using FuseCity.Game.Menu;
using FuseCity.Game.Models;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"FuseCity: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Fuse City {GameVersion.Text}");
    return 0;
}
// Every run is seeded, so that every play it records can be played again.
PlaySeed.Apply(options.Seed ?? PlaySeed.Fresh());
AppInfo.IsDevelopment = options.Dev;
AppInfo.ContentSourceRoot = ContentSource.Find();
GameContent.Register();
if (options.DataDir is { } dataDir) Prefs.UseDirectory(dataDir);
// An unwritable folder named by --data-dir ends the run with 2; without that option the problem is
// only logged.
if (Prefs.Store.CheckWriting() is { } savingProblem)
{
    if (options.DataDir is not null)
    {
        Console.Error.WriteLine($"FuseCity: --data-dir: progress cannot be saved there: {savingProblem}");
        return 2;
    }
    Log.Error($"progress cannot be saved: {savingProblem}");
}
if (options.TraceSaves) ProgressTrace.Install(Prefs.Store);
WalkthroughRecord.AskedForAgain = options.Tutorial;
SceneManager.SetBuildList(BuildList.Scenes());
if (!Advertising.ReadSettings(options)) return 1;
// Without --seed the check gets 1, not the random seed applied above, so repeated checks share a
// seed.
if (options.CheckLevels) return LevelCheck.Run(options.Level, options.Seed ?? 1);

if (options.Replay is not null && options.Headless) return ReplayPlayback.RunHeadless(options);
return options.Headless ? HeadlessGame.Run(options) : WindowedGame.Run(options);
