namespace FuseCity.Game.Effects;

/// <summary>Which kind of component a pooled effect hands out.</summary>
public enum PoolObjectType
{
    Sound = 0,
    Particle = 1,
    TextMesh = 2,
}
