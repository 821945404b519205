using System.Globalization;

namespace FuseCity.Engine.Replay;

/// <summary>
/// The data folder's replays/: the latest plays of each level as LEVEL-NNNNNN.fcreplay (the highest number the newest,
/// only the last <see cref="KeptPerLevel"/> kept) and its best-scoring play as LEVEL-best.fcreplay.
/// </summary>
public sealed class ReplayShelf(string dataFolder)
{
    public const string FolderName = "replays";

    public const int KeptPerLevel = 5;

    private const string BestSuffix = "-best";

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    public string BestPath(string level) => Path.Combine(Folder, level + BestSuffix + ReplayFormat.FileExtension);

    /// <summary>Saves the play as the level's newest (and as its best when it scored more than the best kept); returns its path.</summary>
    public string Save(ReplayRecording recording)
    {
        var level = recording.Header.Level;
        var bytes = ReplayWriter.ToBytes(recording);
        var number = Numbered(level).Select(f => f.Number).DefaultIfEmpty(0).Max() + 1;
        var path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{level}-{number:D6}{ReplayFormat.FileExtension}"));
        AtomicFile.Write(path, bytes);
        if (BestScore(level) is not { } best || recording.Header.Score > best) AtomicFile.Write(BestPath(level), bytes);
        Prune(level);
        return path;
    }

    private int? BestScore(string level)
    {
        try
        {
            return File.Exists(BestPath(level)) ? ReplayReader.ReadFile(BestPath(level)).Header.Score : null;
        }
        catch (ReplayException)
        {
            return null; // a damaged best play gives way to this one
        }
    }

    private void Prune(string level)
    {
        var numbered = Numbered(level);
        foreach (var (path, _) in numbered.Take(Math.Max(0, numbered.Count - KeptPerLevel)))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"an old replay '{path}' could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>The level's numbered plays, oldest first.</summary>
    private List<(string Path, int Number)> Numbered(string level)
    {
        if (!Directory.Exists(Folder)) return [];
        var prefix = level + "-";
        return Directory.EnumerateFiles(Folder, prefix + "*" + ReplayFormat.FileExtension)
            .Select(path => (Path: path, Stem: Path.GetFileNameWithoutExtension(path)[prefix.Length..]))
            .Where(f => f.Stem.Length == 6 && f.Stem.All(char.IsAsciiDigit))
            .Select(f => (f.Path, Number: int.Parse(f.Stem, CultureInfo.InvariantCulture)))
            .OrderBy(f => f.Number)
            .ToList();
    }
}
