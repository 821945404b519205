using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>The current runtime's navigation mesh, for game code.</summary>
public static class NavMesh
{
    public const int AllAreas = NavArea.AllAreas;

    private static NavigationSystem System => EngineRuntime.Current.GetSystem<NavigationSystem>();

    /// <summary>The mesh point nearest <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> metres, on
    /// an area of <paramref name="areaMask"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        System.World.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        System.World.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    public static NavMeshDataInstance AddNavMeshData(NavMeshData data) => System.World.AddNavMeshData(data);

    public static void RemoveNavMeshData(NavMeshDataInstance instance) => System.World.RemoveNavMeshData(instance);

    /// <summary>Build settings of an agent type; type 0 is the default walker.</summary>
    public static NavMeshBuildSettings GetSettingsByID(int agentTypeId) => System.GetSettings(agentTypeId);

    public static void SetAreaCost(int area, float cost) => System.World.SetAreaCost(area, cost);

    public static float GetAreaCost(int area) => System.World.GetAreaCost(area);
}
