using System.Runtime.CompilerServices;

namespace FuseCity.Engine.Audio;

/// <summary>Puts the sound loader in place when the engine loads.</summary>
internal static class AudioContentLoaders
{
#pragma warning disable CA2255 // content loaders must be in place before any scene is read
    [ModuleInitializer]
    internal static void Install() => SoundFiles.RegisterContentLoader();
#pragma warning restore CA2255
}
