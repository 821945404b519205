namespace FuseCity.Engine.Replay;

/// <summary>
/// What a recorded play was made with and how it went: the game and content it ran on, its seed and window, how many
/// frames it lasted and the score it reached. The window's size gives its aspect and the scale of the positions.
/// </summary>
/// <param name="ContentHash">Sixteen hex digits over the content files the level loads (<see cref="ContentHash"/>).</param>
/// <param name="PlayedPastOutcome">The play ran for a set time, on past the level's result.</param>
/// <param name="StartClock">The game clock as the level was loaded, when that was not a fresh runtime's (a level
/// entered from the menu): the replay starts its clock there, so times round and physics steps fall as they did.</param>
/// <param name="ReducedMotion">The play ran with reduced motion, so no frame was held for an effect: the replay runs
/// the same way, since its events count every frame, held or not.</param>
public sealed record ReplayHeader(
    int FormatVersion,
    string GameVersion,
    string Level,
    string ContentHash,
    int Seed,
    int Width,
    int Height,
    bool PlayedPastOutcome,
    int Frames,
    int Score,
    ClockMark? StartClock = null,
    bool ReducedMotion = false);

/// <summary>A recorded play: its header and its input events in frame order.</summary>
public sealed record ReplayRecording(ReplayHeader Header, IReadOnlyList<ReplayEvent> Events);
