using FuseCity.Engine;

namespace FuseCity.Game;

/// <summary>Level content that builds the level's walkable mesh when the level starts, before the spawn manager places
/// its pedestrians (a second after the start).</summary>
public sealed class LevelNavMesh : Component
{
    public SpawnPointManager? spawnPointManager;

    protected override void Start()
    {
        var manager = spawnPointManager ?? SpawnPointManager.me
            ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no spawn manager to build the walkable mesh with");
        manager.BuildNavMesh();
    }
}
