using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

/// <summary>One world that outlives many levels: data of different sizes added and removed in turn, as a long session
/// loads level after level, some with a crossing link that goes after the data.</summary>
public class NavDataTurnoverTests
{
    private static readonly Layout[] Rotation = [Layout.Street, Layout.TwoPlazas, Layout.Ramp, Layout.SteepRamp];

    [Fact]
    public void Level_after_level_the_search_nodes_do_not_grow_and_paths_are_still_found()
    {
        var world = new NavigationWorld();
        var data = Rotation.ToDictionary(l => l, l => NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings(),
            NavFixture.Sources(l), new Bounds(Vector3.Zero, new Vector3(10000)), Vector3.Zero, Quaternion.Identity));
        var firstRound = new Dictionary<Layout, int>();
        var path = new NavMeshPath();
        for (var round = 0; round < 6; round++)
        {
            foreach (var layout in Rotation)
            {
                var handle = world.AddNavMeshData(data[layout]);
                var link = layout == Layout.TwoPlazas ? world.AddOffMeshLink(NavFixture.LinkStart, NavFixture.LinkEnd) : null;
                if (round == 0) firstRound[layout] = world.NodeCount;
                Assert.Equal(firstRound[layout], world.NodeCount);
                // Along the street; and from plaza to plaza, which the walkable mask allows only over the crossing link.
                var (from, to, mask) = layout == Layout.TwoPlazas
                    ? (new Vector3(-10, 0, 0), new Vector3(10, 0, 0), NavFixture.WalkableMask)
                    : (new Vector3(-12, 0, 0), new Vector3(12, 0, 1), NavArea.AllAreas);
                if (layout is Layout.Street or Layout.TwoPlazas)
                {
                    Assert.True(world.CalculatePath(from, to, mask, path));
                    Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
                }
                world.RemoveNavMeshData(handle);
                if (link is not null) world.RemoveOffMeshLink(link);
                Assert.Equal(0, world.NodeCount);
            }
        }
    }
}
