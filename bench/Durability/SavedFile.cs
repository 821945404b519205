using System.Text.Json;

namespace FuseCity.Bench.Durability;

/// <summary>Reads the game's saved file strictly: a JSON object of 32-bit whole numbers, nothing else. A missing file is
/// a fresh installation; copies the game moved aside as corrupt count as a corrupt file.</summary>
public static class SavedFile
{
    public const string FileName = "prefs.json";

    public static void Write(string dataDir, Progress progress)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, FileName), JsonSerializer.Serialize(progress.Values));
    }

    /// <summary>The progress in <paramref name="dataDir"/>, or null with what is wrong with the file.</summary>
    public static Progress? Read(string dataDir, out string problem)
    {
        problem = "";
        var aside = Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, FileName + ".corrupt*") : [];
        if (aside.Length > 0)
        {
            problem = $"the game moved a corrupt file aside: {Path.GetFileName(aside[0])}";
            return null;
        }
        var file = Path.Combine(dataDir, FileName);
        if (!File.Exists(file)) return Progress.Empty;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            var values = new List<KeyValuePair<string, int>>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var v))
                {
                    problem = $"'{entry.Name}' is not a 32-bit whole number";
                    return null;
                }
                values.Add(new(entry.Name, v));
            }
            return new Progress(values);
        }
        catch (JsonException e)
        {
            problem = $"malformed JSON: {e.Message}";
            return null;
        }
    }
}
