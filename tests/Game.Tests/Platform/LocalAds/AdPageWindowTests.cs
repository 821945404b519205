/*
 * Draws ad pages over Level01 in a hidden raylib window and checks pixels as well as state. Rig
 * owns the window, the test world, the network and the manager; its Run advances frames of fixed
 * length, and Capture runs one more and returns the picture as a Shot. A test waits for the
 * advertisements to load, shows one, and takes pictures before and after the moment something
 * should appear. Since every capture is also a frame, it adds to the time the page has been shown.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;
using FuseCity.Game.Ads;
using FuseCity.Game.Level;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;
using FuseCity.Game.Tests.Ads;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Ui;
using Raylib_cs;
using Xunit.Abstractions;

namespace FuseCity.Game.Tests.Platform.LocalAds;

/// <summary>
/// The local network's pages drawn over Level01 in a real (hidden) window: what shows before and after the close
/// button's delay, and the level's clock standing still meanwhile. Each checked frame is also saved as a PNG in the
/// temporary folder ("fusecity-ad-pages"), for people to look at.
/// </summary>
public sealed class AdPageWindowTests(ITestOutputHelper output)
{
    private const float FrameSeconds = 1f / 30f;

    /// <summary>
    /// Ready after 0.2 + 0.5 = 0.7 seconds, well within the 2 seconds each test runs first. The
    /// close delay and rewarded duration keep their defaults.
    /// </summary>
    private static readonly LocalAdNetworkSettings Quick = new() { InitialisationDelay = 0.2f, LoadLatencyMin = 0.5f, LoadLatencyMax = 0.5f };

    /// <summary>
    /// Sums the differences of the three channels, from 0 for equal colours to 3 for black against
    /// white; alpha is ignored. Under the limit of 0.1 used below, white drawn as 250 of 255 in
    /// each channel passes with about 0.06, while 245 fails with about 0.12.
    /// </summary>
    private static float DistanceTo(Engine.Color a, Engine.Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// Owns the captured image, which lies in native memory and has to be unloaded by disposing the
    /// shot.
    /// </summary>
    private sealed class Shot(Raylib_cs.Image image) : IDisposable
    {
        public Engine.Color At(Vector2 screenPoint)
        {
            // Screen points count upwards from the bottom edge while image rows count down from
            // the top, so y is turned over: the close spot's y of 858 reads row 960 - 1 - 858 =
            // 101. This holds as long as the image has the window's size.
            var c = Raylib.GetImageColor(image, (int)screenPoint.X, image.Height - 1 - (int)screenPoint.Y);
            return new Engine.Color(c.R / 255f, c.G / 255f, c.B / 255f);
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    private sealed class Rig : IDisposable
    {
        private readonly AdTestWorld _world = new();
        private readonly GameWindow _window;

        /// <summary>
        /// The order matters: content is registered and the level's static state reset before
        /// Level01 loads, and the network is in place before the manager that uses it is added. The
        /// level manager can be looked up only once the scene is there.
        /// </summary>
        public Rig()
        {
            GameStatics.RegisterContent();
            GameStatics.ResetLevelState();
            _window = new GameWindow(new WindowOptions { Width = 540, Height = 960, Hidden = true, TargetFps = 0 });
            _window.AddModule(new RaylibUiModule(), _world.Runtime);
            SceneManager.LoadScene("Level01");
            Network = _world.InstallNetwork(Quick);
            Manager = new SceneObject("Ad Manager").AddComponent<AdManager>();
            Level = _world.Runtime.FindFirst<LevelManager>()!;
        }

        public AdManager Manager { get; }

        public LocalAdNetwork Network { get; }

        public LevelManager Level { get; }

        public EngineRuntime Runtime => _world.Runtime;

        public void Run(float seconds)
        {
            // Rounds to whole frames, so 2 seconds are 60 frames and 3.1 seconds are 93; a plain
            // cast could lose one when the division lands just below a whole number.
            for (var i = 0; i < (int)MathF.Round(seconds / FrameSeconds); i++) _window.RunFrame(Runtime, frameSeconds: FrameSeconds);
        }

        /// <summary>One more frame, captured and saved as <paramref name="name"/>.png.</summary>
        public Shot Capture(string name, ITestOutputHelper output)
        {
            // Filled in by the callback below, which runs within the frame, while that frame's
            // picture can be read from the screen.
            Raylib_cs.Image image = default;
            var folder = Path.Combine(Path.GetTempPath(), "fusecity-ad-pages");
            Directory.CreateDirectory(folder);
            // The name is the same on every run, so a new picture replaces the one from the run
            // before.
            var path = Path.Combine(folder, name + ".png");
            _window.RunFrame(Runtime, _ =>
            {
                image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                return true;
            }, FrameSeconds);
            output.WriteLine($"saved {path}");
            return new Shot(image);
        }

        /// <summary>
        /// The window closes before the world whose runtime it has been drawing. Assets is static
        /// and outlives the rig, so what it loaded is cleared here.
        /// </summary>
        public void Dispose()
        {
            _window.Dispose();
            _world.Dispose();
            Assets.ClearLoaded();
        }
    }

    /// <summary>
    /// The object must have a RectTransform. The result is a screen point, ready for Shot.At.
    /// </summary>
    private static Vector2 CentreOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    [WindowFact]
    public void An_interstitial_covers_the_level_with_its_close_button_only_after_3_seconds_while_the_level_clock_stands_still()
    {
        using var rig = new Rig();
        rig.Run(2f);
        Assert.True(rig.Manager.IsInterstitialReady());
        // Inside the close button's white circle (top left, under the label), beside its cross.
        var closeSpot = new Vector2(24 + 10, 960 - 75 - 27);
        Engine.Color levelAtClose;
        // The level's own colour at that spot, taken before any page is open.
        using (var level = rig.Capture("level", output)) levelAtClose = level.At(closeSpot);

        rig.Manager.ShowInterstitial();
        rig.Run(1f);
        var page = rig.Network.Page!;
        // Read once the page is open, so both values should already be frozen.
        var (frozenAt, timer) = (Time.Now, rig.Level.startTime);
        using (var early = rig.Capture("interstitial-1s", output))
        {
            Assert.False(page.CloseButton.SceneObject.ActiveSelf);
            // A point near the left edge at half height, away from the advertisement's middle. The
            // channels add up to 3 for white, so a sum below 1.2 means dark.
            var backdrop = early.At(new Vector2(20, 480));
            Assert.True(backdrop.R + backdrop.G + backdrop.B < 1.2f, $"the page's backdrop is {backdrop.ToHex()}, not dark");
            var corner = early.At(closeSpot);
            Assert.True(corner.R + corner.G + corner.B < 1.2f, $"no close button yet, but the corner shows {corner.ToHex()}");
            Assert.True(DistanceTo(early.At(CentreOf(page.Advertisement.Transform.Find("Play")!.SceneObject)), Engine.Color.FromHex("#FFC93C")) < 0.1f,
                "the house advertisement's yellow play sign shows");
        }

        // With the first second and the captured frame this comes to about 3.13 seconds, just past
        // the close delay.
        rig.Run(2.1f);
        using (var later = rig.Capture("interstitial-3s", output))
        {
            Assert.True(page.CloseButton.SceneObject.ActiveSelf);
            Assert.True(DistanceTo(later.At(closeSpot), Engine.Color.White) < 0.1f, "the white close button shows");
        }
        Assert.Equal(frozenAt, Time.Now);
        Assert.Equal(timer, rig.Level.startTime);
        // Guards the first picture: a window that drew nothing would be black at this spot.
        Assert.NotEqual(levelAtClose, Engine.Color.Black);

        page.CloseButton.Click();
        rig.Run(1f);
        Assert.Null(rig.Network.Page);
        // A second was run after the click; the tenth to spare allows for the frames in which the
        // page is still going away.
        Assert.True(Time.Now > frozenAt + 0.9f);
    }

    [WindowFact]
    public void A_rewarded_advertisement_counts_down_over_the_level_and_grants_its_reward_after_5_seconds()
    {
        using var rig = new Rig();
        using var events = new AdEvents();
        rig.Run(2f);
        Assert.True(rig.Manager.IsRewardAdReady());

        rig.Manager.ShowRewarded("DoubleUp");
        rig.Run(2f);
        var page = rig.Network.Page!;
        var countdown = page.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Countdown");
        var frozenAt = Time.Now;
        using (rig.Capture("rewarded-2s", output))
        {
            // After 2 seconds and the captured frame nearly 3 seconds are left, and the countdown
            // rounds up.
            Assert.Equal("Reward in 3", countdown.Value);
            Assert.False(page.CloseButton.SceneObject.ActiveSelf);
        }

        // Brings the total to more than 5.1 seconds, past the moment the reward is due.
        rig.Run(3.1f);
        using (rig.Capture("rewarded-5s", output))
        {
            Assert.Equal("Reward granted", countdown.Value);
            Assert.True(page.CloseButton.SceneObject.ActiveSelf);
        }
        Assert.Equal(frozenAt, Time.Now);
        page.CloseButton.Click();
        rig.Run(0.5f);
        // The recorder was attached before the advertisements loaded, so it may hold other events
        // too. The prefixes keep only opening, completion and closing, whose order is then
        // compared.
        Assert.Equal(["OnRewardAdOpening", "OnRewardComplete(DoubleUp)", "OnRewardAdClosed(DoubleUp)"], events.Raised.Where(r => r.StartsWith("OnRewardAdO") || r.StartsWith("OnRewardC") || r.StartsWith("OnRewardAdC")));
    }
}
