using System.Numerics;
using System.Collections;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Traffic;

/// <summary>
/// The lights of a crossroads. Each crossing couples a pedestrian crossing (a walkable link), a collider standing in
/// the road and a red and a green lamp. Crossings are grouped into phases (crossing i belongs to group i mod
/// <see cref="step"/>): one group's roads drive while pedestrians cross the others, with an all-stop between phases.
/// Cars given green still wait for pedestrians who set out while their crossing was open and are on it yet: its
/// collider stays on until the last of them has left the link, so no car drives through a walker on the crossing.
/// A crossing may also have an exit stop, across the lanes that leave the junction over it: cars turning off onto
/// that road wait there while anyone is on the crossing. So that a car still in the junction when the lights change
/// (one that waited there for walkers, or behind one that did) is never driven into, the roads given green wait until
/// <see cref="clearBox"/>, a volume over the junction out to its stop lines, holds no vehicle.
/// </summary>
public sealed class Junction : Component
{
    [ValueRange(0.1, 3600)]
    public float cycleTime = 20f;
    [ValueRange(0, 3600)]
    public float orangeTime = 3f;
    [ValueRange(0, 1000)]
    public int index;
    [ValueRange(1, 100)]
    public int step = 2;
    public bool random = true;
    /// <summary>Seconds before the end of a phase at which its crossings stop letting pedestrians set out, their cars
    /// still held, so that walkers already on them get across before the cars move (0: open for the whole phase).</summary>
    [ValueRange(0, 3600)]
    public float clearTime;
    public Material? redMaterial;
    public Material? greenMaterial;
    public Material? grayMaterial;
    public OffMeshLink?[] links = [];
    public MeshRenderer?[] redLights = [];
    public MeshRenderer?[] greenLights = [];
    /// <summary>Crossing i's exit stop at index i (may be shorter than <see cref="links"/>, and entries may be empty).</summary>
    public Collider?[] exitStops = [];
    public Collider? clearBox;

    /// <summary>The group whose roads have green now; none during an all-stop.</summary>
    [NonCopied] private int _greenGroup = NoGroup;
    [NonCopied] private Crowd? _walkers;
    [NonCopied] private bool _waitingForClearJunction;
    [NonCopied] private readonly Collider[] _inJunction = new Collider[32];

    private const int NoGroup = -1;

    // The waits of the cycle, made again only when a length changes, so that a running junction allocates nothing.
    [NonCopied] private WaitForSeconds? _openWait;
    [NonCopied] private WaitForSeconds? _clearingWait;
    [NonCopied] private WaitForSeconds? _allStopWait;

    protected override void Start()
    {
        _walkers = Runtime.GetSystem<NavigationSystem>().Crowd;
        StartCoroutine(Cycle());
    }

    protected override void Update()
    {
        HoldCarsForWalkersStillCrossing();
        HoldTurningCarsForWalkers();
    }

    /// <summary>Phase after phase for as long as the junction lives; a junction without crossings waits forever.</summary>
    private IEnumerator Cycle()
    {
        var crossings = links.Length;
        if (random) index = GameRandom.Range(0, crossings);
        while (true)
        {
            ShowPhase(index % step);
            var phase = cycleTime / crossings;
            if (clearTime > 0f && clearTime < phase)
            {
                yield return Wait(ref _openWait, phase - clearTime);
                CloseToNewWalkers();
                yield return Wait(ref _clearingWait, clearTime);
            }
            else yield return Wait(ref _openWait, phase);
            StopAll();
            yield return Wait(ref _allStopWait, orangeTime);
            index = (index + 1) % crossings;
        }
    }

    private static WaitForSeconds Wait(ref WaitForSeconds? cached, float seconds) =>
        cached is { } wait && wait.Seconds == seconds ? wait : cached = new WaitForSeconds(seconds);

    /// <summary>The crossings of <paramref name="group"/> are closed to pedestrians, their colliders are off and their car
    /// lights green; every other crossing is open to pedestrians, its collider on and its car light red.</summary>
    private void ShowPhase(int group)
    {
        _greenGroup = group;
        _waitingForClearJunction = clearBox is not null;
        for (var i = 0; i < links.Length; i++)
        {
            if (links[i] is not { } link) continue;
            var open = i % step != group;
            SetCrossing(i, link, open);
            SetLamps(i, open ? redMaterial : grayMaterial, open ? grayMaterial : greenMaterial);
        }
    }

    /// <summary>The clearance at the end of a phase: no one sets out on a crossing any more; cars and lamps stay as they are.</summary>
    private void CloseToNewWalkers()
    {
        foreach (var link in links)
            if (link is not null) link.Activated = false;
    }

    /// <summary>No pedestrians cross and every road is held at red.</summary>
    private void StopAll()
    {
        _greenGroup = NoGroup;
        for (var i = 0; i < links.Length; i++)
        {
            if (links[i] is not { } link) continue;
            link.Activated = false;
            if (link.GetComponent<Collider>() is { } collider) collider.Enabled = true;
            SetLamps(i, redMaterial, grayMaterial);
        }
    }

    private void SetCrossing(int i, OffMeshLink link, bool open)
    {
        link.Activated = open;
        if (link.GetComponent<Collider>() is { } collider) collider.Enabled = open || IsBeingCrossed(link);
    }

    /// <summary>The crossings closed to pedestrians in this phase keep their cars held while someone is still on them.</summary>
    private void HoldCarsForWalkersStillCrossing()
    {
        if (_greenGroup == NoGroup) return;
        if (_waitingForClearJunction && !HasVehicleInJunction()) _waitingForClearJunction = false;
        for (var i = 0; i < links.Length; i++)
        {
            if (links[i] is not { } link || i % step != _greenGroup || link.GetComponent<Collider>() is not { } stop) continue;
            stop.Enabled = _waitingForClearJunction || IsBeingCrossed(link);
        }
    }

    /// <summary>A vehicle's body is inside <see cref="clearBox"/>.</summary>
    private bool HasVehicleInJunction()
    {
        if (clearBox is null) return false;
        var bounds = clearBox.Bounds;
        var count = Physics.OverlapBoxNonAlloc(bounds.Center, bounds.Extents, _inJunction, Quaternion.Identity, Physics.AllLayers,
            QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
            if (_inJunction[i].SceneObject.GetComponent<AICar>() is not null) return true;
        return false;
    }

    /// <summary>Whatever the phase, a crossing's exit stop holds the cars leaving over it while a walker is on it.</summary>
    private void HoldTurningCarsForWalkers()
    {
        for (var i = 0; i < exitStops.Length && i < links.Length; i++)
            if (exitStops[i] is { } stop && links[i] is { } link) stop.Enabled = IsBeingCrossed(link);
    }

    /// <summary>A walker is on the crossing's link now.</summary>
    private bool IsBeingCrossed(OffMeshLink link)
    {
        if (_walkers is null || link.Connection is not { } crossing) return false;
        var agents = _walkers.Agents;
        for (var i = 0; i < agents.Count; i++)
            if (agents[i].TraversedLink == crossing) return true;
        return false;
    }

    /// <summary>The lamps of crossing <paramref name="i"/>, when it has both.</summary>
    private void SetLamps(int i, Material? red, Material? green)
    {
        if (i >= redLights.Length || i >= greenLights.Length || redLights[i] is not { } redLamp || greenLights[i] is not { } greenLamp) return;
        redLamp.SharedMaterial = red;
        greenLamp.SharedMaterial = green;
    }
}
