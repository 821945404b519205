using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Effects;

// Effects are asked for by name in the middle of play: a pool item that cannot be handed out must stop the level
// from loading, not the first explosion.
public partial class PoolManager : IContentCheck
{
    public void CheckContent(ContentCheck content)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < poolItems.Length; i++)
        {
            var field = $"{nameof(PoolManager)}.{nameof(poolItems)}[{i}]";
            if (poolItems[i] is not { } item) throw content.Fail(field, "names no template");
            if (!names.Add(item.Name)) throw content.Fail(field, $"template '{item.Name}' is listed twice");
            if (item.Root.GetComponent<AudioSource>() is null && item.Root.GetComponent<ParticleSystem>() is null && item.Root.GetComponent<TextMesh>() is null)
                throw content.Fail(field, $"template {item.Describe()} has no sound, particle system or text on its root to hand out");
        }
    }
}
