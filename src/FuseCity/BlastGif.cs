using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Platform.Raylib;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace FuseCity.App;

/// <summary>
/// Saves the moments around a recorded play's biggest chain as an animated GIF: the replay drawn in a hidden window,
/// every third frame of the clip (20 a second) captured small, with the level and the score as a caption.
/// </summary>
internal static class BlastGif
{
    /// <summary>Width of the GIF in pixels: small enough that a clip stays well under 8 MB.</summary>
    private const int Width = 270;

    private const int FrameStep = 3;

    /// <summary>GIF frame delays are in hundredths of a second.</summary>
    private const int DelayHundredths = (int)(FrameStep * LevelPlaythrough.FrameSeconds * 100 + 0.5f);

    /// <summary>Draws the replay in <paramref name="window"/> (hidden) up to the end of <paramref name="clip"/>, which
    /// <see cref="BlastClip.Find"/> found beforehand, and saves the clip's frames to <paramref name="path"/>.</summary>
    public static int Run(EngineRuntime runtime, GameWindow window, ReplayRecording recording, BlastClip clip, string path)
    {
        var header = recording.Header;
        var frames = new List<ScreenPixels>();
        var caption = $"{header.Level}  score {clip.Report.Score}";
        ReplayWindow.Run(runtime, window, recording, frame =>
        {
            // The frame just played, counted from the level's first as the clip counts them.
            var at = frame.Runtime.Clock.FrameCount - 1;
            if (at >= clip.FirstFrame && (at - clip.FirstFrame) % FrameStep == 0) frames.Add(GameWindow.CaptureScreen(Width));
            return at < clip.EndFrame;
        }, caption);
        if (frames.Count == 0)
        {
            Console.Error.WriteLine($"FuseCity: --gif: the window closed before {header.Level}'s biggest chain was drawn");
            return 1;
        }
        Save(frames, path);
        Console.WriteLine($"GIF saved to {path}: {frames.Count} frames of {header.Level}'s biggest chain, {new FileInfo(path).Length / 1024} KB");
        return 0;
    }

    private static void Save(IReadOnlyList<ScreenPixels> frames, string path)
    {
        using var gif = new Image<Rgba32>(frames[0].Width, frames[0].Height);
        var meta = gif.Metadata.GetGifMetadata();
        meta.RepeatCount = 0;
        foreach (var pixels in frames)
        {
            using var picture = Image.LoadPixelData<Rgba32>(pixels.Rgba, pixels.Width, pixels.Height);
            picture.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = DelayHundredths;
            gif.Frames.AddFrame(picture.Frames.RootFrame);
        }
        gif.Frames.RemoveFrame(0);
        var encoder = new GifEncoder { Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null }), ColorTableMode = GifColorTableMode.Local };
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        using var stream = new MemoryStream();
        gif.SaveAsGif(stream, encoder);
        AtomicFile.Write(path, stream.ToArray());
    }
}
