using System.Runtime.CompilerServices;

namespace FuseCity.Engine.UI;

/// <summary>Puts the sprite loader in place when the engine loads.</summary>
internal static class UiContentLoaders
{
#pragma warning disable CA2255 // content loaders must be in place before any scene is read
    [ModuleInitializer]
    internal static void Install() => Sprite.RegisterContentLoader();
#pragma warning restore CA2255
}
