using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Effects;

/// <summary>Effect templates and a started pool manager holding them.</summary>
internal static class PoolTestContent
{
    /// <summary>A silent clip of <paramref name="seconds"/>; playback moves on in the headless mixer all the same.</summary>
    public static SoundClip Clip(float seconds) => new("Silence", new float[(int)(seconds * 1000)], 1000);

    public static Template Sound(string name, float seconds = 0.5f) =>
        Template.Create(name, o => o.AddComponent<AudioSource>().Clip = Clip(seconds));

    public static Template Text(string name) => Template.Create(name, o => o.AddComponent<TextMesh>());

    public static PoolManager StartedPool(LevelTestWorld world, int maxInstanceOfPoolItem = 10, params Template[] items)
    {
        var pool = new SceneObject("Pool").AddComponent<PoolManager>();
        pool.poolItems = items;
        pool.maxInstanceOfPoolItem = maxInstanceOfPoolItem;
        world.Frames(1);
        return pool;
    }
}
