using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Models;

namespace FuseCity.Game.Tests;

/// <summary>The game's process-wide state, set back as a fresh program has it, so one test's level leaves nothing to the next.</summary>
internal static class GameStatics
{
    /// <summary>No level in play, no live pool or material manager, empty pool maps.</summary>
    public static void ResetLevelState()
    {
        LevelManager.gameState = LevelManager.GameState.NotStarted;
        PoolManager.me = null;
        MaterialManager.me = null;
        PoolManager.pool = new Dictionary<string, List<PoolObject>>();
        PoolManager.poolDictionary = new Dictionary<string, Template>();
    }

    /// <summary>Forgets every loaded asset and makes the game's built and file content available again.</summary>
    public static void RegisterContent()
    {
        Assets.ClearLoaded();
        GameContent.Register();
        TemplateFiles.RegisterLoader();
    }
}
