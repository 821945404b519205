using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

/// <summary>
/// One barrier of a level crossing. Its <see cref="arm"/> swings down across the road while <see cref="lowered"/> is
/// active (the blocker of the road watcher over the line, held while a train is near) and back up once it is not. Its
/// stop line, the trigger collider on this object across the lane, holds the cars from the moment the arm starts down
/// until it stands fully raised again: cars wait at a lowered barrier and go once it is up.
/// </summary>
public sealed class CrossingBarrier : Component
{
    /// <summary>Active while the barrier is to be down.</summary>
    public SceneObject? lowered;
    /// <summary>The arm, hinged at its object's origin and reaching along its +x; raised, it turns up about its +z.</summary>
    public SceneObject? arm;
    [ValueRange(0, 90)]
    public float raisedAngle = 85f;
    [ValueRange(0.05, 60)]
    public float swingSeconds = 2f;

    /// <summary>How far up the arm stands: 0 across the road, 1 fully raised.</summary>
    [NonCopied] private float _raised = 1f;
    [NonCopied] private Collider? _stopLine;

    public bool IsRaised => _raised >= 1f;

    protected override void Start()
    {
        _stopLine = GetComponent<Collider>();
        _raised = IsCalledDown ? 0f : 1f;
        ShowPose();
    }

    protected override void Update()
    {
        var step = Time.DeltaTime / swingSeconds;
        _raised = IsCalledDown ? MathF.Max(0f, _raised - step) : MathF.Min(1f, _raised + step);
        ShowPose();
    }

    private bool IsCalledDown => lowered is { } down && down.ActiveInHierarchy;

    private void ShowPose()
    {
        if (_stopLine is not null) _stopLine.Enabled = !IsRaised;
        if (arm is null) return;
        // Eased at both ends, as a counterweighted arm swings.
        var eased = _raised * _raised * (3f - 2f * _raised);
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, raisedAngle * eased * MathF.PI / 180f);
    }
}
