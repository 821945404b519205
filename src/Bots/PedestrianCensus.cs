using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Citizens;
using FuseCity.Game.Level;
using FuseCity.Game.Models.Ground;

namespace FuseCity.Bots;

/// <summary>
/// Keeps count of a level's pedestrians while it plays: how many were placed, how often one was knocked over, how many
/// died, and, sampled once a second, how many walking pedestrians stood on the carriageway outside an open crossing.
/// </summary>
public sealed class PedestrianCensus
{
    /// <summary>The box the ground under a pedestrian is looked for in: from a little above the feet down past the
    /// height of a kerb, so that a walker crossing a road on a link (which runs from kerb to kerb) still finds the road
    /// beneath it.</summary>
    private static readonly Vector3 FootBox = new(0.05f, 0.2f, 0.05f);
    private static readonly Vector3 FootBoxBelowFeet = new(0f, -0.12f, 0f);

    private readonly HashSet<Citizen> _seen = new();
    private readonly HashSet<Citizen> _down = new();
    private readonly HashSet<Citizen> _dead = new();
    private readonly Collider[] _underfoot = new Collider[16];
    private double _nextSample;

    public int Placed => _seen.Count;

    public int Pushed { get; private set; }

    /// <summary>Pedestrians seen dead, also those whose bodies have since left the city.</summary>
    public int Killed => _dead.Count;

    /// <summary>Walking pedestrians found on the carriageway outside an open crossing, summed over the samples.</summary>
    public int OnRoad { get; private set; }

    public int Samples { get; private set; }

    /// <summary>Looks at every pedestrian after a frame; every second also checks where the walking ones stand.</summary>
    public void Frame(EngineRuntime runtime)
    {
        var sample = runtime.Clock.Now >= _nextSample;
        if (sample)
        {
            _nextSample = runtime.Clock.Now + 1.0;
            Samples++;
        }
        foreach (var citizen in runtime.FindAll<Citizen>())
        {
            _seen.Add(citizen);
            if (citizen.isDead) _dead.Add(citizen);
            var knocked = !citizen.isDead && citizen.agent is { Enabled: false };
            if (knocked && _down.Add(citizen)) Pushed++;
            else if (!knocked) _down.Remove(citizen);
            if (sample && IsWalking(citizen) && IsOnRoad(citizen, runtime)) OnRoad++;
        }
    }

    public static int Alive(EngineRuntime runtime) => runtime.FindAll<Citizen>().Count(c => !c.isDead);

    private static bool IsWalking(Citizen citizen) => !citizen.isDead && citizen.agent is { Enabled: true, IsOnNavMesh: true };

    /// <summary>On the carriageway: the ground at its feet is a <see cref="Roadway"/> with no pavement over it, and it
    /// is not on a crossing that is open or whose cars are held for it.</summary>
    private bool IsOnRoad(Citizen citizen, EngineRuntime runtime)
    {
        if (citizen.agent is { IsOnOffMeshLink: true, CurrentOffMeshLink: { } crossing } && IsInPlaceOn(crossing, runtime)) return false;
        var feet = citizen.Transform.Position + FootBoxBelowFeet;
        var count = Physics.OverlapBoxNonAlloc(feet, FootBox, _underfoot, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        var roadway = false;
        for (var i = 0; i < count; i++)
        {
            var ground = _underfoot[i].SceneObject;
            if (ground.GetComponent<SidewalkModel>() is not null) return false;
            roadway |= ground.GetComponent<Roadway>() is not null;
        }
        return roadway;
    }

    /// <summary>A walker on a crossing is in place while the crossing is open, or while the cars facing it are held
    /// at its stop line (the all-stop after its phase, or green cars waiting for it to get across).</summary>
    private static bool IsInPlaceOn(OffMeshConnection crossing, EngineRuntime runtime)
    {
        if (crossing.Activated) return true;
        foreach (var link in runtime.FindAll<OffMeshLink>())
            if (link.Connection == crossing) return link.GetComponent<Collider>() is { Enabled: true };
        return false;
    }
}
