using FuseCity.Engine;

namespace FuseCity.Game.Menu;

// The menu's level list is read when a level is picked, long after the menu loaded: a list that cannot be played
// must stop the menu from loading, not hang the game or fail on the first press.
public partial class MenuManager : IContentCheck
{
    public void CheckContent(ContentCheck content)
    {
        if (levelNames.Length < levelSceneNames.Length)
            throw content.Fail($"{nameof(MenuManager)}.{nameof(levelNames)}",
                $"names {levelNames.Length} levels, but levelSceneNames lists {levelSceneNames.Length}: every level needs a name");
        for (var i = 0; i < levelSceneNames.Length; i++)
        {
            var field = $"{nameof(MenuManager)}.{nameof(levelSceneNames)}[{i}]";
            if (levelSceneNames[i] is not { } scene || !ContentFiles.IsContentName(scene))
                throw content.Fail(field, $"'{levelSceneNames[i]}' is not a scene name (a name, or folder/name, inside the scenes folder)");
            if (scene == content.FileName) throw content.Fail(field, $"'{scene}' is the menu itself, not a level");
        }
        for (var i = 0; i < levelSceneNames.Length; i++)
            if (levelNames[i] is null) throw content.Fail($"{nameof(MenuManager)}.{nameof(levelNames)}[{i}]", "names no level");
    }
}
