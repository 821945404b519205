using System.Reflection;
using FuseCity.Engine;

namespace FuseCity.Tests;

/// <summary>
/// Scene files name component types by their short names ("LevelManager", not its namespace), so a short name must
/// stand for one component class across every assembly whose components content may use.
/// </summary>
public class ComponentNameTests
{
    private static readonly string[] ContentAssemblies = ["FuseCity.Engine", "FuseCity.Game", "FuseCity.Bots", "FuseCity.Platform.Raylib", "FuseCity"];

    [Fact]
    public void No_two_component_classes_share_a_short_name()
    {
        var components = ContentAssemblies
            .SelectMany(name => Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, name + ".dll")).GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .ToList();
        Assert.NotEmpty(components);
        var shared = components.GroupBy(t => t.Name).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(t => t.FullName)));
        Assert.Empty(shared);
    }
}
