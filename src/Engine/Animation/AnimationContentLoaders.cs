using System.Runtime.CompilerServices;

namespace FuseCity.Engine.Animation;

/// <summary>Puts the clip and state machine loaders in place when the engine loads.</summary>
internal static class AnimationContentLoaders
{
#pragma warning disable CA2255 // content loaders must be in place before any scene is read
    [ModuleInitializer]
    internal static void Install()
    {
        AnimationClip.RegisterContentLoader();
        AnimatorController.RegisterContentLoader();
    }
#pragma warning restore CA2255
}
