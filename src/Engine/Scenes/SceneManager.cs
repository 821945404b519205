namespace FuseCity.Engine;

/// <summary>
/// Scene loading for game code, on the current runtime. The build list (set once by the program) gives scenes their
/// positions: 0 the splash screen, 1 the menu, then the levels.
/// </summary>
public static class SceneManager
{
    private static string[] _buildList = [];

    public static IReadOnlyList<string> BuildList => _buildList;

    public static void SetBuildList(IEnumerable<string> sceneNames) => _buildList = sceneNames.ToArray();

    /// <summary>Position of <paramref name="name"/> in the build list, or -1.</summary>
    public static int BuildIndexOf(string name) => Array.IndexOf(_buildList, name);

    internal static string BuildListName(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _buildList.Length
            ? _buildList[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {_buildList.Length} scenes");

    private static SceneLoader Loader => EngineRuntime.Current.GetSystem<SceneLoader>();

    /// <summary>The scene that new objects join.</summary>
    public static Scene ActiveScene => EngineRuntime.Current.ActiveScene;

    public static void SetActiveScene(Scene scene) => EngineRuntime.Current.ActiveScene = scene;

    public static IReadOnlyList<Scene> LoadedScenes => EngineRuntime.Current.Scenes;

    public static Scene? GetSceneByName(string name) => EngineRuntime.Current.FindScene(name);

    /// <inheritdoc cref="SceneLoader.LoadScene(int)"/>
    public static Scene LoadScene(int buildIndex) => Loader.LoadScene(buildIndex);

    /// <inheritdoc cref="SceneLoader.LoadScene(string)"/>
    public static Scene LoadScene(string name) => Loader.LoadScene(name);

    /// <inheritdoc cref="SceneLoader.LoadSceneAsync(string, LoadSceneMode)"/>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Loader.LoadSceneAsync(name, mode);

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive) => Loader.LoadSceneAsync(buildIndex, mode);

    /// <inheritdoc cref="SceneLoader.UnloadSceneAsync(string)"/>
    public static SceneOperation UnloadSceneAsync(string name) => Loader.UnloadSceneAsync(name);

    /// <inheritdoc cref="SceneLoader.ReloadActiveScene"/>
    public static Scene ReloadActiveScene() => Loader.ReloadActiveScene();
}
