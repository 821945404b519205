using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>
/// The result pages' replay row: Watch Replay shows the play just finished again, Save GIF makes its biggest chain
/// into an animated picture, and a line under them tells how that went. Both wait while the theatre is busy and
/// offer nothing when the play was not kept.
/// </summary>
public class ReplayButtons : Component
{
    private const float RowY = 185f;
    private const float NoticeY = 80f;

    private readonly List<Button> _buttons = new();
    private readonly List<Text> _notices = new();

    public MenuManager? menu;

    /// <summary>Keeps the row up to date while a replay holds the game's clock.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Start()
    {
        if (menu is null) return;
        foreach (var page in new[] { menu.completionPage, menu.failPage })
            if (page is not null) Build(page);
    }

    private void Build(SceneObject page)
    {
        var bottom = new Vector2(0.5f, 0f);
        var row = Widgets.Rect(page, "Replay Row", bottom, bottom, new Vector2(0, RowY), new Vector2(880, 130)).SceneObject;
        foreach (var (name, label, x, method) in new[]
                 {
                     ("Watch Replay Button", "WATCH REPLAY", -225f, nameof(WatchReplay)),
                     ("Save GIF Button", "SAVE GIF", 225f, nameof(SaveGif)),
                 })
        {
            _buttons.Add(Widgets.RaisedButton(row, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(420, 120), label, 42, Color.White, SceneObject, method));
        }
        var notice = Widgets.Rect(page, "Replay Notice", bottom, bottom, new Vector2(0, NoticeY), new Vector2(1000, 60));
        _notices.Add(Widgets.AddText(notice, "", 34, Widgets.Paper, TextAnchor.MiddleCenter));
    }

    protected override void Update()
    {
        var theatre = PlayTheatre.Current;
        var offered = theatre is { Busy: false, LastPlay: not null };
        foreach (var button in _buttons) button.Interactable = offered;
        var notice = theatre?.Notice ?? (theatre is { LastPlay: null } ? "This play was not kept." : "");
        foreach (var text in _notices) text.Value = notice;
    }

    public void WatchReplay()
    {
        if (PlayTheatre.Current is { LastPlay: { } play } theatre) theatre.Watch(play);
    }

    public void SaveGif()
    {
        if (PlayTheatre.Current is { LastPlay: { } play } theatre) theatre.SaveChainGif(play);
    }
}
