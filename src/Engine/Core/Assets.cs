namespace FuseCity.Engine;

/// <summary>
/// Named content shared by every scene: meshes, materials, sounds, clips, fonts, templates. Assets are registered
/// directly or made on first request by a loader for their type (files under the content folder, or code that
/// builds them).
/// </summary>
public static class Assets
{
    private static readonly Dictionary<(Type, string), Asset> Loaded = new();
    private static readonly Dictionary<Type, Func<string, Asset?>> Loaders = new();
    private static readonly object Gate = new();

    public static void Register(Asset asset) => Register(asset.GetType(), asset);

    public static void Register<T>(T asset) where T : Asset => Register(typeof(T), asset);

    private static void Register(Type type, Asset asset)
    {
        lock (Gate) Loaded[(type, asset.Name)] = asset;
    }

    /// <summary>Sets how assets of type T are made when first asked for by name; the loader returns null when there is no such asset.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : Asset
    {
        lock (Gate) Loaders[typeof(T)] = loader;
    }

    public static bool HasLoader(Type type)
    {
        lock (Gate) return Loaders.ContainsKey(type);
    }

    public static T Get<T>(string name) where T : Asset => (T)Get(typeof(T), name);

    public static Asset Get(Type type, string name) =>
        TryGet(type, name, out var asset) ? asset : throw new AssetNotFoundException(type, name);

    public static bool TryGet<T>(string name, out T asset) where T : Asset
    {
        var found = TryGet(typeof(T), name, out var a);
        asset = found ? (T)a : null!;
        return found;
    }

    public static bool TryGet(Type type, string name, out Asset asset)
    {
        lock (Gate)
        {
            if (Loaded.TryGetValue((type, name), out asset!)) return true;
            foreach (var ((t, n), a) in Loaded)
                if (n == name && type.IsAssignableFrom(t)) { asset = a; return true; }
            // Loaders turn names into file paths: a name that leaves the content folder is no asset at all.
            if (!ContentFiles.IsContentName(name) || !Loaders.TryGetValue(type, out var loader)) return false;
            var made = loader(name);
            if (made is null) return false;
            made.Name = name;
            Loaded[(type, name)] = made;
            asset = made;
            return true;
        }
    }

    /// <summary>Whether <paramref name="asset"/> is one of the named assets kept for the whole session.</summary>
    public static bool IsShared(Asset asset)
    {
        lock (Gate)
        {
            if (Loaded.TryGetValue((asset.GetType(), asset.Name), out var kept)) return ReferenceEquals(kept, asset);
            foreach (var a in Loaded.Values)
                if (ReferenceEquals(a, asset)) return true;
            return false;
        }
    }

    /// <summary>Forgets every loaded asset (tests, or a content reload); loaders stay.</summary>
    public static void ClearLoaded()
    {
        lock (Gate) Loaded.Clear();
    }

    /// <summary>Forgets the loaded assets of type T only: a changed template file is read again on the next request,
    /// while meshes and sounds made in code stay.</summary>
    public static void ClearLoaded<T>() where T : Asset
    {
        lock (Gate)
            foreach (var key in Loaded.Keys.Where(k => typeof(T).IsAssignableFrom(k.Item1)).ToList())
                Loaded.Remove(key);
    }
}

public sealed class AssetNotFoundException(Type type, string name)
    : Exception($"no {type.Name} asset named '{name}'")
{
    public Type AssetType { get; } = type;
    public string AssetName { get; } = name;
}
