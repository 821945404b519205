using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;

namespace FuseCity.Game.Level;

using Input = FuseCity.Engine.Input.Input;

/// <summary>
/// Tap-to-plant with the primary pointer: a press on a destructible object highlights it, the release plants a charge
/// on the spot that was pressed, and dragging further than a small threshold before releasing cancels (so a drag
/// can orbit the camera instead). A tap during play that plants nothing is told to whoever answers it with a cue.
/// </summary>
public class TouchControl : Component
{
    private const float RayLength = 1000f;
    /// <summary>Only objects on the default layer can be tapped.</summary>
    private const int TappableLayers = 1;
    private const int MinDragThreshold = 10;
    private const int ScreenWidthsPerThreshold = 50;
    /// <summary>The charge outlives its fuse by 0.1 s, so the explosion can still read its pose.</summary>
    private const float ChargeLifetime = Destructable.FuseSeconds + 0.1f;

    public LevelManager menuManager = null!;
    public Template explosiveTemplate = null!;
    [ValueRange(0, 10)]
    public float rayRadius = 0.2f;
    public RaycastHit hit;
    public Destructable? clickedDestructable;
    public Vector3 clickPosition;

    /// <summary>A tap in play that planted nothing (it met the ground, a wreck, a burning fuse or nothing at all), with
    /// the world point where it landed.</summary>
    public static event Action<Vector3>? TapPlantedNothing;

    /// <summary>A tap in play with no charge left.</summary>
    public static event Action? TapWithoutCharge;

    /// <summary>How far along the pointer's ray a tap that meets nothing is placed.</summary>
    private const float MissedTapDistance = 10f;

    /// <summary>The press has not wandered off into a drag (yet).</summary>
    private bool _pressIsTap;
    /// <summary>Where the pointer's ray met the world at the press, or a point along it when it met nothing.</summary>
    private Vector3 _pressLanded;

    /// <summary>How far the pointer may wander from the press, in pixels, before the press no longer counts as a tap.</summary>
    public static int DragThreshold(int screenWidth) => Math.Max(MinDragThreshold, screenWidth / ScreenWidthsPerThreshold);

    /// <summary>A tap during a freeze plants at once.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Press();
        if (Input.GetMouseButtonUp(0)) Release();
        if (Input.GetMouseButton(0)) Hold();
    }

    private void Press()
    {
        if (menuManager.IsDynamiteAvailable() && CastPointer())
        {
            clickedDestructable = hit.Collider!.SceneObject.GetComponent<Destructable>();
            clickedDestructable?.Select();
        }
        clickPosition = Input.MousePosition;
        _pressIsTap = true;
    }

    /// <summary>A thin ray first; only when it meets nothing at all, a sphere of <see cref="rayRadius"/> along it.</summary>
    private bool CastPointer()
    {
        var cameras = Camera.AllEnabled;
        if (cameras.Count == 0) return false;
        var ray = cameras[^1].ScreenPointToRay(Input.MousePosition);
        var met = Physics.Raycast(ray.Origin, ray.Direction, out hit, RayLength, TappableLayers, QueryTriggerInteraction.Ignore)
            || Physics.SphereCast(ray.Origin, rayRadius, ray.Direction, out hit, RayLength, TappableLayers, QueryTriggerInteraction.Ignore);
        _pressLanded = met ? hit.Point : ray.GetPoint(MissedTapDistance);
        return met;
    }

    private void Release()
    {
        var selected = clickedDestructable;
        clickedDestructable = null;
        var wasTap = _pressIsTap;
        _pressIsTap = false;
        if (selected)
        {
            selected!.DeSelect();
            if (!selected.exploded && !selected.engaged)
            {
                Plant(selected);
                return;
            }
        }
        if (wasTap) TellTapPlantedNothing();
    }

    private void TellTapPlantedNothing()
    {
        if (!menuManager.IsTimeInGame()) return;
        if (menuManager.dynamites <= 0) TapWithoutCharge?.Invoke();
        else TapPlantedNothing?.Invoke(_pressLanded);
    }

    private void Plant(Destructable target)
    {
        var charge = Runtime.Spawn(explosiveTemplate, hit.Point, MathUtil.LookRotation(hit.Normal, Vector3.UnitY));
        Runtime.Destroy(charge, ChargeLifetime);
        charge.Transform.SetParent(AttachPointOf(target), worldPositionStays: true);
        menuManager.UseDynamite();
        target.EngageExplosiveOnObject(charge.Transform);
    }

    /// <summary>A pedestrian carries its charge on its back, so the charge follows the walking figure.</summary>
    private Transform? AttachPointOf(Destructable target) =>
        target.itemType == Destructable.ItemType.Citizen && target.GetComponent<Citizen>() is { explosiveAttachRoot: { } root } ? root : hit.Transform;

    private void Hold()
    {
        var drag = Vector3.Distance(Input.MousePosition, clickPosition);
        if (drag <= DragThreshold(AppInfo.ScreenWidth)) return;
        _pressIsTap = false;
        if (!clickedDestructable) return;
        clickedDestructable!.DeSelect();
        clickedDestructable = null;
    }
}
