namespace FuseCity.Engine;

/// <summary>Makes <see cref="Template"/> assets from content/templates/NAME.json when they are first asked for.</summary>
public static class TemplateFiles
{
    [ThreadStatic] private static HashSet<string>? _loading;

    /// <summary>Lets <see cref="Assets"/> load templates from files (unless something else already makes them).</summary>
    public static void RegisterLoader()
    {
        if (!Assets.HasLoader(typeof(Template))) Assets.RegisterLoader(Load);
    }

    /// <summary>The template of that name, read from its file; null when there is no such file.</summary>
    public static Template? Load(string name)
    {
        var file = ContentFiles.TemplatePath(name);
        if (!File.Exists(file)) return null;
        _loading ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_loading.Add(name)) throw new SceneLoadException(file, name, "template", $"template '{name}' contains a copy of itself");
        try
        {
            return new Template(name, SceneFileReader.ReadTemplate(file, name, EngineRuntime.Current), file);
        }
        finally
        {
            _loading.Remove(name);
        }
    }
}
