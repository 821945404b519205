using System.Runtime.CompilerServices;

namespace FuseCity.Engine.Rendering;

/// <summary>Puts the drawing content loaders (meshes, materials, textures, fonts) in place when the engine loads.</summary>
internal static class ContentLoaders
{
#pragma warning disable CA2255 // the engine's own content loaders must be in place before any scene is read
    [ModuleInitializer]
    internal static void Install()
    {
        Assets.RegisterLoader(MeshLibrary.Build);
        Assets.RegisterLoader(MaterialLibrary.Load);
        Assets.RegisterLoader(TextureLibrary.Load);
        Assets.RegisterLoader(Font.Load);
    }
#pragma warning restore CA2255
}
