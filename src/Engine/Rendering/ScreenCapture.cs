namespace FuseCity.Engine.Rendering;

/// <summary>Saves what the screen shows to a PNG file: a request now, written by the platform once the frame is drawn.</summary>
public static class ScreenCapture
{
    private static readonly Queue<string> Requests = new();
    private static readonly object Gate = new();

    /// <summary>Asks for this frame's image to be saved under <paramref name="path"/> (its folder is made when missing).</summary>
    public static void CaptureScreenshot(string path)
    {
        lock (Gate) Requests.Enqueue(path);
    }

    /// <summary>The oldest request not handled yet (for the platform).</summary>
    public static bool TryTakeRequest(out string path)
    {
        lock (Gate) return Requests.TryDequeue(out path!);
    }
}
