namespace FuseCity.Engine;

/// <summary>The running program as game code sees it: it can ask to end.</summary>
public static class Application
{
    /// <summary>The game asked to end; the platform closes once the frame is done.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;
}
