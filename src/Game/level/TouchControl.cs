using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game;

/// <summary>
/// Tap-to-plant with the primary pointer: a press on a destructible object highlights it, the release plants a charge
/// on the spot that was pressed, and dragging further than a small threshold before releasing cancels (so a drag
/// can orbit the camera instead).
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

    /// <summary>How far the pointer may wander from the press, in pixels, before the press no longer counts as a tap.</summary>
    public static int DragThreshold(int screenWidth) => Math.Max(MinDragThreshold, screenWidth / ScreenWidthsPerThreshold);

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
    }

    /// <summary>A thin ray first; only when it meets nothing at all, a sphere of <see cref="rayRadius"/> along it.</summary>
    private bool CastPointer()
    {
        var cameras = Camera.AllEnabled;
        if (cameras.Count == 0) return false;
        var ray = cameras[^1].ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray.Origin, ray.Direction, out hit, RayLength, TappableLayers, QueryTriggerInteraction.Ignore)
            || Physics.SphereCast(ray.Origin, rayRadius, ray.Direction, out hit, RayLength, TappableLayers, QueryTriggerInteraction.Ignore);
    }

    private void Release()
    {
        var selected = clickedDestructable;
        clickedDestructable = null;
        if (!selected) return;
        selected!.DeSelect();
        if (!selected.exploded && !selected.engaged) Plant(selected);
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
        if (!clickedDestructable) return;
        var drag = Vector3.Distance(Input.MousePosition, clickPosition);
        if (drag <= DragThreshold(AppInfo.ScreenWidth)) return;
        clickedDestructable!.DeSelect();
        clickedDestructable = null;
    }
}
