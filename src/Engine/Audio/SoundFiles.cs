namespace FuseCity.Engine.Audio;

/// <summary>
/// Reads sound files into clips. WAV (8, 16, 24 and 32-bit PCM, 32-bit float) is read here; other formats (OGG) go
/// through a decoder that the platform registers.
/// </summary>
public static class SoundFiles
{
    private static readonly Dictionary<string, Func<string, byte[], SoundClip>> Decoders = new(StringComparer.OrdinalIgnoreCase)
    {
        [".wav"] = (name, bytes) => WavReader.Read(name, bytes),
    };

    /// <summary>Adds a decoder for files ending in <paramref name="extension"/> (e.g. ".ogg").</summary>
    public static void RegisterDecoder(string extension, Func<string, byte[], SoundClip> decode) => Decoders[extension] = decode;

    public static bool CanRead(string extension) => Decoders.ContainsKey(extension);

    public static SoundClip Load(string path, string? name = null)
    {
        var ext = System.IO.Path.GetExtension(path);
        if (!Decoders.TryGetValue(ext, out var decode))
            throw new NotSupportedException($"no decoder for '{ext}' sound files ('{path}')");
        try
        {
            return decode(name ?? System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            throw new ContentFileException(path, "", e.Message, e);
        }
    }

    /// <summary>Lets <see cref="Assets"/> find clips as content/sounds/NAME.wav or NAME.ogg (WAV first).</summary>
    public static void RegisterContentLoader(string? soundsFolder = null) =>
        Assets.RegisterLoader<SoundClip>(name =>
        {
            var folder = soundsFolder ?? System.IO.Path.Combine(AppInfo.ContentRoot, "sounds");
            foreach (var ext in new[] { ".wav", ".ogg" })
            {
                var path = System.IO.Path.Combine(folder, name + ext);
                if (File.Exists(path) && CanRead(ext)) return Load(path, name);
            }
            return null;
        });
}
