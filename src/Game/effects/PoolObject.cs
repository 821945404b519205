using FuseCity.Engine;

namespace FuseCity.Game.Effects;

/// <summary>One pooled copy of an effect: the component handed out and when it was made or last handed out.</summary>
public sealed class PoolObject
{
    public PoolObjectType itemType;
    public Component gObject;
    [ValueRange(0, 3600)]
    public float time;

    public PoolObject(PoolObjectType itemType, Component gObject)
    {
        this.itemType = itemType;
        this.gObject = gObject;
        time = Time.Now;
    }
}
