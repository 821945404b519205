using FuseCity.Engine;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>A test of a run from the splash screen through the menu into Level01: that build list and fresh game
/// state, both put back afterwards.</summary>
public abstract class SplashToLevel01Test : IDisposable
{
    private readonly string[] _buildList = SceneManager.BuildList.ToArray();

    protected SplashToLevel01Test()
    {
        GameStatics.ResetLevelState();
        GameStatics.RegisterContent();
        SceneManager.SetBuildList(["Splash", "Menu", "Level01"]);
    }

    public void Dispose()
    {
        SceneManager.SetBuildList(_buildList);
        GameStatics.ResetLevelState();
        MenuManager.me = null;
    }
}
