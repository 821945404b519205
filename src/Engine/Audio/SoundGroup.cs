namespace FuseCity.Engine.Audio;

/// <summary>The groups of sound a player sets the volume of apart.</summary>
public enum SoundGroup
{
    Effects,
    Music,
}
