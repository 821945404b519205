using FuseCity.Engine;
using FuseCity.Game.Menu;

namespace FuseCity.App;

/// <summary>Starts one level straight from the menu once the menu is up (--level): the in-level display shows as in play.</summary>
internal sealed class MenuLevelJump : Component
{
    public string levelScene = "";

    protected override void Start()
    {
        var menu = MenuManager.me;
        if (menu is null || !menu.StartLevelNamed(levelScene))
            Log.Error($"the menu's level list has no level '{levelScene}'");
        Runtime.Destroy(SceneObject);
    }
}
