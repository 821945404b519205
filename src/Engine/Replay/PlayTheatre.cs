namespace FuseCity.Engine.Replay;

/// <summary>
/// What the game's pages can do with recorded plays: show one again, save its biggest chain as a picture. The
/// executable provides it (<see cref="Current"/>); without one, the pages offer no replays.
/// </summary>
public interface IPlayTheatre
{
    /// <summary>The replay file of the play just finished from the menu, or null when none was kept.</summary>
    string? LastPlay { get; }

    /// <summary>A replay is being shown or a picture made: the pages wait for it.</summary>
    bool Busy { get; }

    /// <summary>One line for the player about the latest picture or replay (working, saved, or why not), or null.</summary>
    string? Notice { get; }

    /// <summary>The level's best play when it is kept and can be played on this game; else null.</summary>
    string? BestPlay(string level);

    /// <summary>Shows the play again; the game's own clock stands still meanwhile.</summary>
    void Watch(string replay);

    /// <summary>Saves the seconds around the play's biggest chain as an animated GIF, without holding the game up.</summary>
    void SaveChainGif(string replay);
}

public static class PlayTheatre
{
    public static IPlayTheatre? Current { get; set; }
}
