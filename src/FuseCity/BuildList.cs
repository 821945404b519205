namespace FuseCity.App;

/// <summary>The scenes of the game in build order: the splash screen opens the program, the menu comes second, then
/// every level file of the content folder (content/scenes/Level*.json, by name), so a new level needs no rebuild.</summary>
internal static class BuildList
{
    /// <summary>The scene that opens the program.</summary>
    public const string First = "Splash";

    public static IEnumerable<string> Scenes() => [First, "Menu", .. SceneFolder.Levels()];
}
