using System.Globalization;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>One entry of the level list: the level's number, name, lock, star picture and best score, the button
/// that picks it, and, when its best play is kept, a small button in its corner that shows that play again.</summary>
public class Level : Component
{
    public delegate void LevelClickedHandler(int levelIndex);

    /// <summary>An entry was pressed; carries its level index.</summary>
    public static event LevelClickedHandler? LevelClicked;

    public Text? text;
    public Text? levelNameText;
    public Image? locker;
    public Image? starImage;
    public Image? scoreImage;
    public Text? scoreText;
    public Sprite[] stars = [];

    private int _index;
    private string? _bestPlay;

    public int Index => _index;

    /// <summary>Fills the entry: a locked one shows its number and the lock only; the current one plays its highlight.</summary>
    /// <param name="bestPlay">The level's best play to offer, or null.</param>
    public void Init(int index, bool available, bool isCurrent, string levelName, string? bestPlay = null)
    {
        this._index = index;
        _bestPlay = bestPlay;
        if (bestPlay is not null) ReplayCorner.Add(SceneObject, nameof(WatchBestPlay));
        if (text is not null) text.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (GetComponent<Button>() is { } button) button.Interactable = available;
        if (locker is not null) locker.Enabled = !available;
        if (levelNameText is not null)
        {
            levelNameText.Value = levelName;
            levelNameText.Enabled = available;
        }
        if (scoreText is not null) scoreText.Enabled = available;
        if (scoreImage is not null) scoreImage.Enabled = available;
        if (starImage is not null)
        {
            starImage.Enabled = available;
            // A stored count outside the pictures (never written by the game) leaves the picture as it is.
            var count = StoredProgress.Saved.Stars(index);
            if (count >= 0 && count < stars.Length) starImage.Sprite = stars[count];
        }
        if (scoreText is not null) scoreText.Value = StoredProgress.Saved.BestScore(index).ToString("N0", CultureInfo.InvariantCulture);
        if (isCurrent) GetComponent<Animation>()?.Play();
    }

    /// <summary>Bound to the entry's button.</summary>
    public void LevelClick() => LevelClicked?.Invoke(_index);

    /// <summary>Bound to the corner button of an entry whose best play is kept.</summary>
    public void WatchBestPlay()
    {
        if (_bestPlay is not null && PlayTheatre.Current is { Busy: false } theatre) theatre.Watch(_bestPlay);
    }
}
