using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Effects;

/// <summary>
/// Hands out short-lived effects (sounds, particle bursts, floating texts) by name, reusing copies that have finished
/// their work. Each name keeps at most <see cref="maxInstanceOfPoolItem"/> copies; at the limit the copy handed out
/// longest ago is taken back. Every effect of the game is requested here, through <see cref="me"/>. The copies join the
/// pool's own scene, so they go with it.
/// </summary>
public partial class PoolManager : Component
{
    /// <summary>Random spread of a sound's start, in seconds, so that a burst of the same sound does not play in unison.</summary>
    private const float SoundStartSpread = 0.2f;

    public Template[] poolItems = Array.Empty<Template>();
    [ValueRange(1, 1000)]
    public int maxInstanceOfPoolItem = 10;

    public static Dictionary<string, Template> poolDictionary = new();
    public static Dictionary<string, List<PoolObject>> pool = new();

    /// <summary>The live pool manager.</summary>
    public static PoolManager? me;

    /// <summary>Each pooled sound's pitch and volume as its template made it, so that a shade given to one play does not
    /// carry over to the copy's next.</summary>
    private readonly Dictionary<AudioSource, SoundShade> _soundsAsMade = new();

    protected override void Start()
    {
        me = this;
        poolDictionary = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var item in poolItems) poolDictionary.Add(item.Name, item);
        pool = new Dictionary<string, List<PoolObject>>(StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        foreach (var list in pool.Values)
            foreach (var entry in list)
                if (IsAlive(entry)) Runtime.Destroy(entry.gObject.SceneObject);
        pool.Clear();
        _soundsAsMade.Clear();
        // The template map stays (templates are content, not the level's); the reference to this pool goes with it.
        if (ReferenceEquals(me, this)) me = null;
    }

    /// <summary>
    /// A copy of the effect <paramref name="name"/>, activated, tagged "PoolItem" and placed at <paramref name="caller"/>;
    /// its <typeparamref name="T"/> (<see cref="AudioSource"/>, <see cref="ParticleSystem"/> or <see cref="TextMesh"/>) is returned,
    /// or null when every copy is busy, the list is below its limit and no template has that name.
    /// A sound starts after <paramref name="delay"/> plus a short random spread; a particle effect starts at once; a
    /// text is busy for <paramref name="duration"/> seconds after it was handed out. With <paramref name="doNotPool"/> a
    /// newly spawned copy is not listed and belongs to the caller.
    /// </summary>
    public T? GetPoolItem<T>(Transform caller, string name, float delay = 0f, float duration = 0f, bool doNotPool = false) where T : Component =>
        HandOut<T>(caller, name, delay, duration, doNotPool, spreadSource: null);

    /// <summary>A sound of the scenery (debris landing): like <see cref="GetPoolItem{T}"/>, but its start's spread is
    /// drawn from <paramref name="spreadSource"/>, so it never moves the game's own random sequence.</summary>
    public AudioSource? PlaySceneSound(Transform caller, string name, Random spreadSource) =>
        HandOut<AudioSource>(caller, name, 0f, 0f, doNotPool: false, spreadSource);

    private T? HandOut<T>(Transform caller, string name, float delay, float duration, bool doNotPool, Random? spreadSource) where T : Component
    {
        var kind = KindOf(typeof(T));
        var now = Time.Now;
        if (!pool.TryGetValue(name, out var list))
        {
            list = new List<PoolObject>();
            pool.Add(name, list);
        }

        Component? chosen = null;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!IsAlive(entry))
            {
                // A copy destroyed behind the pool's back (its scene went away) can never be handed out again.
                list.RemoveAt(i--);
                if (entry.gObject is AudioSource gone) _soundsAsMade.Remove(gone);
                continue;
            }
            if (IsBusy(entry, kind, now, duration)) continue;
            if (chosen is null)
            {
                chosen = entry.gObject;
                entry.time = now;
                list.RemoveAt(i);
                list.Add(entry);
            }
            entry.gObject.SceneObject.SetActive(false);
        }

        if (chosen is null && list.Count >= maxInstanceOfPoolItem)
        {
            var oldest = list[0];
            list.RemoveAt(0);
            list.Add(oldest);
            oldest.gObject.SceneObject.SetActive(false);
            chosen = oldest.gObject;
        }
        else if (chosen is null && poolDictionary.TryGetValue(name, out var template))
        {
            var copy = Runtime.Spawn(template, caller.Position, template.Root.Transform.LocalRotation, SceneObject.Scene!);
            chosen = copy.GetComponent<T>()
                ?? throw new InvalidOperationException($"the effect template '{name}' has no {typeof(T).Name} on its root");
            if (!doNotPool)
            {
                list.Add(new PoolObject(kind, chosen));
                if (chosen is AudioSource made) _soundsAsMade[made] = new SoundShade(made.Pitch, made.Volume);
            }
        }

        if (chosen is null) return null;
        var handedOut = chosen.SceneObject;
        handedOut.SetActive(true);
        handedOut.Tag = "PoolItem";
        handedOut.Transform.Position = caller.Position;
        switch (chosen)
        {
            case AudioSource sound:
                if (_soundsAsMade.TryGetValue(sound, out var asMade)) (sound.Pitch, sound.Volume) = (asMade.Pitch, asMade.Volume);
                var spread = spreadSource is null ? GameRandom.Range(0f, SoundStartSpread) : spreadSource.NextSingle() * SoundStartSpread;
                sound.PlayDelayed(MathF.Max(0f, spread + delay));
                break;
            case ParticleSystem particles:
                particles.Play();
                break;
        }
        return (T)chosen;
    }

    /// <summary>A copy of the sound <paramref name="name"/>, handed out and started as <see cref="GetPoolItem{T}"/> does,
    /// playing at its template's pitch and volume times <paramref name="shade"/>.</summary>
    public AudioSource? PlaySound(Transform caller, string name, SoundShade shade, float delay = 0f)
    {
        var sound = GetPoolItem<AudioSource>(caller, name, delay);
        if (sound is null) return null;
        sound.Pitch *= shade.Pitch;
        sound.Volume *= shade.Volume;
        return sound;
    }

    /// <summary>Deactivates every pooled copy at once (the level is about to go, and its copies with it); the lists stay,
    /// so a request until then reuses them.</summary>
    public void Reset()
    {
        foreach (var list in pool.Values)
            foreach (var entry in list)
                if (IsAlive(entry)) entry.gObject.SceneObject.SetActive(false);
    }

    private static bool IsAlive(PoolObject entry) => entry.gObject && entry.gObject.SceneObject;

    private static bool IsBusy(PoolObject entry, PoolObjectType kind, float now, float duration) => kind switch
    {
        PoolObjectType.Sound => ((AudioSource)entry.gObject).IsPlaying,
        PoolObjectType.Particle => ((ParticleSystem)entry.gObject).IsPlaying,
        _ => now < entry.time + duration,
    };

    private static PoolObjectType KindOf(Type type)
    {
        if (type == typeof(AudioSource)) return PoolObjectType.Sound;
        if (type == typeof(ParticleSystem)) return PoolObjectType.Particle;
        if (type == typeof(TextMesh)) return PoolObjectType.TextMesh;
        throw new ArgumentException($"the pool hands out sounds, particle systems and texts, not {type.Name}", nameof(type));
    }
}
