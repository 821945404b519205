using System.Reflection;

namespace FuseCity.Tests;

/// <summary>
/// The layers as the built assemblies have them: the engine is headless, the game sees only the engine, the bots that
/// play and measure it see the game and the engine (the game never sees them, so it builds and runs without them), the
/// platform layer draws and feeds what the engine holds, and physics stays inside the engine.
/// </summary>
public class LayeringTests
{
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "FuseCity.Engine", ["Raylib-cs", "FuseCity.Platform.Raylib", "FuseCity.Game", "FuseCity.Bots", "FuseCity"] },
        { "FuseCity.Game", ["Jitter2", "Raylib-cs", "FuseCity.Platform.Raylib", "FuseCity.Bots", "FuseCity"] },
        { "FuseCity.Bots", ["Jitter2", "Raylib-cs", "FuseCity.Platform.Raylib", "FuseCity"] },
        { "FuseCity.Platform.Raylib", ["Jitter2", "FuseCity.Game", "FuseCity.Bots", "FuseCity"] },
        { "FuseCity", ["Jitter2"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_project_assembly_references_nothing_outside_its_layer(string assembly, string[] forbidden)
    {
        var references = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"))
            .GetReferencedAssemblies().Select(r => r.Name!);
        Assert.Empty(references.Intersect(forbidden));
    }

    [Theory]
    [InlineData("Jitter2.dll")]
    [InlineData("Raylib-cs.dll")]
    public void The_game_ships_the_libraries_its_layers_use(string library)
    {
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, library)), $"{library} is missing next to the game");
    }
}
