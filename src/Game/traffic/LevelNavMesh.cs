using FuseCity.Engine;
using FuseCity.Engine.Navigation;

namespace FuseCity.Game.Traffic;

/// <summary>Level content that builds the level's walkable mesh when the level starts, before the spawn manager places
/// its pedestrians (a second after the start).</summary>
public sealed class LevelNavMesh : Component
{
    public SpawnPointManager? spawnPointManager;

    [NonCopied] private NavMeshDataInstance _built;

    protected override void Start()
    {
        var manager = spawnPointManager ?? SpawnPointManager.me
            ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no spawn manager to build the walkable mesh with");
        manager.BuildNavMesh();
        _built = manager.navMeshDataInstance;
    }

    /// <summary>The walkable mesh goes with its level: left behind, it would lie under the next level and hold on to
    /// this level's obstacles.</summary>
    protected override void OnDestroy()
    {
        if (_built.Valid) NavMesh.RemoveNavMeshData(_built);
    }
}
