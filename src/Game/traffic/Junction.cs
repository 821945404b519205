using System.Collections;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game;

/// <summary>
/// The lights of a crossroads. Each crossing couples a pedestrian crossing (a walkable link), a collider standing in
/// the road and a red and a green lamp. Crossings are grouped into phases (crossing i belongs to group i mod
/// <see cref="step"/>): one group's roads drive while pedestrians cross the others, with an all-stop between phases.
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
    public Material? redMaterial;
    public Material? greenMaterial;
    public Material? grayMaterial;
    public OffMeshLink?[] links = [];
    public MeshRenderer?[] redLights = [];
    public MeshRenderer?[] greenLights = [];

    protected override void Start() => StartCoroutine(Cycle());

    /// <summary>Phase after phase for as long as the junction lives; a junction without crossings waits forever.</summary>
    private IEnumerator Cycle()
    {
        var crossings = links.Length;
        if (random) index = GameRandom.Range(0, crossings);
        while (true)
        {
            ShowPhase(index % step);
            yield return new WaitForSeconds(cycleTime / crossings);
            StopAll();
            yield return new WaitForSeconds(orangeTime);
            index = (index + 1) % crossings;
        }
    }

    /// <summary>The crossings of <paramref name="group"/> are closed to pedestrians, their colliders are off and their car
    /// lights green; every other crossing is open to pedestrians, its collider on and its car light red.</summary>
    private void ShowPhase(int group)
    {
        for (var i = 0; i < links.Length; i++)
        {
            if (links[i] is not { } link) continue;
            var open = i % step != group;
            SetCrossing(i, link, open);
            SetLamps(i, open ? redMaterial : grayMaterial, open ? grayMaterial : greenMaterial);
        }
    }

    /// <summary>No pedestrians cross and every road is held at red.</summary>
    private void StopAll()
    {
        for (var i = 0; i < links.Length; i++)
        {
            if (links[i] is not { } link) continue;
            link.Activated = false;
            if (link.GetComponent<Collider>() is { } collider) collider.Enabled = true;
            SetLamps(i, redMaterial, grayMaterial);
        }
    }

    private static void SetCrossing(int i, OffMeshLink link, bool open)
    {
        link.Activated = open;
        if (link.GetComponent<Collider>() is { } collider) collider.Enabled = open;
    }

    /// <summary>The lamps of crossing <paramref name="i"/>, when it has both.</summary>
    private void SetLamps(int i, Material? red, Material? green)
    {
        if (i >= redLights.Length || i >= greenLights.Length || redLights[i] is not { } redLamp || greenLights[i] is not { } greenLamp) return;
        redLamp.SharedMaterial = red;
        greenLamp.SharedMaterial = green;
    }
}
