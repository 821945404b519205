namespace FuseCity.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the active camera: 3D sounds are heard from its position and turned by its
/// orientation. The most recently enabled listener hears. The static members pause and scale all game audio.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Pauses every sound (while an advertisement shows); delayed starts wait too.</summary>
    public static bool Pause
    {
        get => EngineRuntime.Current.GetSystem<AudioSystem>().Paused;
        set => EngineRuntime.Current.GetSystem<AudioSystem>().Paused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => EngineRuntime.Current.GetSystem<AudioSystem>().MasterVolume;
        set => EngineRuntime.Current.GetSystem<AudioSystem>().MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnable() => Runtime.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AudioSystem>().RemoveListener(this);
}
