using System.Runtime.CompilerServices;
using FuseCity.Engine;

namespace FuseCity.Game.Tests;

/// <summary>Keeps every test's saved progress in a scratch folder, never in the player's real profile.</summary>
internal static class TestProfile
{
    [ModuleInitializer]
    internal static void UseScratchFolder() =>
        Prefs.UseDirectory(Path.Combine(Path.GetTempPath(), "fusecity-tests-" + Environment.ProcessId));
}
