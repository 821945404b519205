using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Game.Menu;

/// <summary>
/// Whether the player has been through the first level's walkthrough, kept in a file of its own beside the progress
/// and the settings (the progress keys stay as they are): how many times it was seen to its end. It is due for a
/// player who has neither seen it through nor passed the first level, and once more when the command line asks for it.
/// </summary>
public sealed class WalkthroughRecord(KeyValueStore store)
{
    public const string FileName = "walkthrough.json";
    public const string CompletedKey = "completed";

    private static WalkthroughRecord? _saved;

    /// <summary>The record in the user's data folder (or the one given with --data-dir), opened once per folder.</summary>
    public static WalkthroughRecord Saved
    {
        get
        {
            var folder = Prefs.Store.Directory;
            return _saved is { } open && open.Folder == folder ? open : _saved = new(new KeyValueStore(folder, FileName));
        }
    }

    /// <summary>Set by --tutorial: the walkthrough shows on the next play of the first level of this run, whatever the
    /// record and the progress say.</summary>
    public static bool AskedForAgain { get; set; }

    private string Folder => store.Directory;

    public int TimesCompleted => store.GetInt(CompletedKey);

    /// <summary>Whether the walkthrough shows on the first level for a player with this <paramref name="progress"/>.</summary>
    public bool IsDue(StoredProgress progress) => AskedForAgain || (TimesCompleted == 0 && progress.UnlockedLevel == 0);

    /// <summary>The walkthrough was seen to its end: on disk when this returns.</summary>
    public void Complete()
    {
        store.SetInt(CompletedKey, TimesCompleted + 1);
        AskedForAgain = false;
    }
}
