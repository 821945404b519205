namespace FuseCity.Engine;

/// <summary>
/// Shared content (meshes, materials, sounds, clips, fonts, templates). Spawning a copy of a scene object shares its
/// assets instead of copying them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public override string ToString() => $"{Name} ({GetType().Name})";
}
