using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>
/// The first play of the first level teaches in two steps: a ring and a pointing hand on an explosive of the city with
/// "tap it", pinned to it on screen as the camera orbits; then, once the first charge has gone off, a one-line tip.
/// It only reads the level (no random numbers, no forces, no input of its own) and holds no button, so the level plays
/// exactly as it would without it and every tap goes through to the city.
/// </summary>
public sealed class Walkthrough : Component
{
    /// <summary>An explosive out of sight this long gives way to another one in sight (a walker passing in front of it
    /// for a moment does not move the hand).</summary>
    private const float HiddenSecondsBeforeAnother = 0.3f;
    /// <summary>Where on the screen the pointer may stand, as shares of its width and height: clear of the display's top
    /// bar and of the charge button.</summary>
    private const float SideMargin = 0.08f, LowestShare = 0.2f, HighestShare = 0.72f;
    /// <summary>Layout units from the ring's centre to the caption's centre, above the ring or below the hand.</summary>
    private const float CaptionAbove = 150f, CaptionBelow = 300f;
    /// <summary>Layout units kept free at the top of the screen for the display's top bar.</summary>
    private const float TopBarReserve = 560f;
    private const float CaptionEdge = 24f;

    /// <summary>The ring, the hand and the caption, pinned together to the explosive.</summary>
    public RectTransform? pointer;
    /// <summary>The "tap it" caption, a child of the pointer.</summary>
    public RectTransform? caption;
    /// <summary>The tip's panel; its clip fades it in, holds it and fades it out.</summary>
    public Animation? tip;
    /// <summary>The display's message banner: the pointer waits until it has gone, so the two never cover each other.</summary>
    public Animation? banner;

    private enum Step { Off, Pointing, Burning, Tip }

    private Step _step;
    private Destructable? _target;
    private Destructable? _planted;
    private float _targetHiddenFor;

    /// <summary>The step the walkthrough is at, for the display's tests: "off", "pointing", "burning" or "tip".</summary>
    public string StepName => _step.ToString().ToLowerInvariant();

    /// <summary>The explosive the pointer is on, or null.</summary>
    public Destructable? Target => _target;

    protected override void Start() => Hide();

    /// <summary>Starts the walkthrough when level <paramref name="levelIndex"/> is ready, if it is the first level and the
    /// walkthrough is due; true when it started (the level's usual tap hint then stays away).</summary>
    public bool BeginIfDue(int levelIndex)
    {
        End();
        if (levelIndex != 0 || !WalkthroughRecord.Saved.IsDue(StoredProgress.Saved)) return false;
        _step = Step.Pointing;
        return true;
    }

    /// <summary>Hides the walkthrough and lets go of the level's objects (the level is being left).</summary>
    public void End()
    {
        _step = Step.Off;
        _target = null;
        _planted = null;
        _targetHiddenFor = 0f;
        Hide();
    }

    private void Hide()
    {
        pointer?.SceneObject.SetActive(false);
        tip?.Stop();
        tip?.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_step == Step.Off) return;
        var level = Runtime.FindFirst<LevelManager>();
        if (level is null)
        {
            End();
            return;
        }
        switch (_step)
        {
            case Step.Pointing when level.usedDynamites > 0:
                _planted = Runtime.FindAll<Destructable>().FirstOrDefault(d => d.engaged && !d.exploded);
                _step = Step.Burning;
                pointer?.SceneObject.SetActive(false);
                break;
            case Step.Pointing:
                Point();
                break;
            case Step.Burning when _planted is null || !_planted || _planted.exploded:
                ShowTip();
                break;
            case Step.Tip when tip is null || !tip.IsPlaying():
                End();
                break;
        }
    }

    private void ShowTip()
    {
        _step = Step.Tip;
        _planted = null;
        WalkthroughRecord.Saved.Complete();
        if (tip is null) return;
        tip.SceneObject.SetActive(true);
        tip.Rewind();
        tip.Play();
    }

    /// <summary>Keeps the pointer on its explosive while the level is in play; one out of sight for a while, or gone,
    /// gives way to the best one in sight.</summary>
    private void Point()
    {
        var camera = Camera.AllEnabled.Count > 0 ? Camera.AllEnabled[^1] : null;
        if (LevelManager.gameState != LevelManager.GameState.Started || banner?.IsPlaying() == true || camera is null ||
            pointer?.Canvas is not { } canvas)
        {
            pointer?.SceneObject.SetActive(false);
            return;
        }
        var onScreen = Vector2.Zero;
        var inSight = _target is { } held && IsUsable(held) && InSight(camera, held, out onScreen);
        _targetHiddenFor = inSight ? 0f : _targetHiddenFor + Time.DeltaTime;
        if (_target is null || !IsUsable(_target) || _targetHiddenFor >= HiddenSecondsBeforeAnother)
        {
            _target = BestInSight(camera);
            _targetHiddenFor = 0f;
            inSight = _target is not null && InSight(camera, _target, out onScreen);
        }
        pointer.SceneObject.SetActive(inSight);
        if (inSight) PinTo(canvas, onScreen);
    }

    private void PinTo(Canvas canvas, Vector2 onScreen)
    {
        var at = canvas.FromScreen(onScreen);
        pointer!.AnchoredPosition = at;
        if (caption is null) return;
        var area = canvas.Area;
        var half = caption.Width / 2f + CaptionEdge;
        var across = Math.Clamp(at.X, half, MathF.Max(half, area.Width - half)) - at.X;
        var roomAbove = at.Y + CaptionAbove + caption.Height / 2f <= area.Height - TopBarReserve;
        caption.AnchoredPosition = new Vector2(across, roomAbove ? CaptionAbove : -CaptionBelow);
    }

    private static bool IsUsable(Destructable d) => d && !d.exploded && !d.engaged && !d.crashed;

    /// <summary>The explosive prop in sight that sets off the most explosive neighbours, the one nearest the middle of
    /// the screen among equals; null when none is in sight.</summary>
    private Destructable? BestInSight(Camera camera)
    {
        var all = Runtime.FindAll<Destructable>();
        var explosive = all.Where(d => d.explosive && IsUsable(d)).ToList();
        var middle = new Vector2(camera.PixelWidth, camera.PixelHeight) / 2f;
        Destructable? best = null;
        var bestNeighbours = -1;
        var bestOffCentre = float.MaxValue;
        foreach (var d in explosive)
        {
            if (d.itemType != Destructable.ItemType.Explosive || !InSight(camera, d, out var onScreen)) continue;
            var neighbours = explosive.Count(n => n != d && Vector3.Distance(n.Transform.Position, d.Transform.Position) <= d.damageRange);
            var offCentre = Vector2.Distance(onScreen, middle);
            if (neighbours < bestNeighbours || (neighbours == bestNeighbours && offCentre >= bestOffCentre)) continue;
            best = d;
            bestNeighbours = neighbours;
            bestOffCentre = offCentre;
        }
        return best;
    }

    /// <summary>Whether <paramref name="d"/> shows in the pointer's part of the screen with nothing solid in front of it,
    /// and where (pixels from the bottom-left, following the view's shake).</summary>
    private static bool InSight(Camera camera, Destructable d, out Vector2 onScreen)
    {
        var aim = AimPoint(d);
        var screen = camera.WorldToScreenPoint(aim);
        onScreen = new Vector2(screen.X, screen.Y) + camera.ViewOffset;
        if (screen.Z <= camera.NearClipPlane) return false;
        var share = onScreen / new Vector2(camera.PixelWidth, camera.PixelHeight);
        if (share.X < SideMargin || share.X > 1f - SideMargin || share.Y < LowestShare || share.Y > HighestShare) return false;
        var from = camera.Transform.Position;
        return !Physics.Raycast(from, aim - from, out var hit, Vector3.Distance(from, aim), Physics.AllLayers, QueryTriggerInteraction.Ignore)
            || hit.Collider!.SceneObject.GetComponentInParent<Destructable>() == d;
    }

    /// <summary>The middle of what is drawn of the object, or its position when nothing is.</summary>
    private static Vector3 AimPoint(Destructable d) =>
        d.GetComponentInChildren<Renderer>() is { } renderer ? renderer.WorldBounds.Center : d.Transform.Position;
}
