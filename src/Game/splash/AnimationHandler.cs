using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Game.Splash;

/// <summary>
/// The splash scene's conductor. Its logo clip calls it: <see cref="PlaySound"/> for the sounds, <see cref="Stable"/>
/// when the wobbling pieces are to settle and <see cref="AnimationOver"/> at its end; two seconds later the menu
/// scene replaces the splash.
/// </summary>
public class AnimationHandler : Component
{
    /// <summary>Screen sleep time-out meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    public JellyStable[] jellyStables = [];
    public SoundClip[] clips = [];
    public AudioSource? audioS;

    protected override void Awake()
    {
        Runtime.Clock.TargetFrameRate = 60;
        AppInfo.SleepTimeout = NeverSleep;
    }

    /// <summary>Every piece starts settling, in order, in this frame.</summary>
    public void Stable()
    {
        foreach (var piece in jellyStables) piece.FallOff();
    }

    /// <summary>Plays splash sound <paramref name="index"/>, cutting off whatever the source was playing.</summary>
    public void PlaySound(int index)
    {
        if (audioS is null) return;
        audioS.Clip = clips[index];
        audioS.Play();
    }

    public void AnimationOver() => Invoke(nameof(LoadGameScene), 2f);

    /// <summary>The menu scene (second in the build list) replaces the splash once it has loaded.</summary>
    public void LoadGameScene() => SceneManager.LoadSceneAsync(1, LoadSceneMode.Single);
}
