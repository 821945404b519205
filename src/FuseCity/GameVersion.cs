using System.Reflection;

namespace FuseCity.App;

/// <summary>The game's version, as the build stamped it on the program.</summary>
internal static class GameVersion
{
    public static string Text =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";
}
