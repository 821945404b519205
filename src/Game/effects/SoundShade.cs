namespace FuseCity.Game.Effects;

/// <summary>How one play of a pooled sound differs from its template: factors of the template's pitch and volume.</summary>
public readonly record struct SoundShade(float Pitch, float Volume);
