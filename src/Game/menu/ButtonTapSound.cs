using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>Every button below its object (those there when it starts, shown or not) gives a short tap when clicked.</summary>
public class ButtonTapSound : Component
{
    public SoundClip? clip;

    private readonly List<Button> _buttons = new();

    protected override void Start()
    {
        _buttons.AddRange(GetComponentsInChildren<Button>(includeInactive: true));
        foreach (var button in _buttons) button.Clicked += Tap;
    }

    protected override void OnDestroy()
    {
        foreach (var button in _buttons) button.Clicked -= Tap;
    }

    private void Tap()
    {
        if (clip is not null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
