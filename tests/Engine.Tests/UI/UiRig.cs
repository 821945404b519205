using System.Numerics;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

/// <summary>Builds small widget trees on a canvas the size of the reference screen.</summary>
internal static class UiRig
{
    public static Canvas Canvas(int screenWidth = 1080, int screenHeight = 1920)
    {
        AppInfo.ScreenWidth = screenWidth;
        AppInfo.ScreenHeight = screenHeight;
        return new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public static RectTransform Widget(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Widget(parent, name, position, size);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>The centre of the reference screen in pixels, where a widget at anchored position 0 sits.</summary>
    public static readonly Vector2 Centre = new(540, 960);
}

/// <summary>Puts the process-wide screen size back after a test that changed it.</summary>
public abstract class ScreenSizeRestoringTest : IDisposable
{
    private readonly (int, int) _screen = (AppInfo.ScreenWidth, AppInfo.ScreenHeight);

    public void Dispose() => (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = _screen;
}

/// <summary>Counts the presses the 3D world sees, as the tap-to-plant input would.</summary>
public sealed class WorldPressCounter : Component
{
    public int Downs;
    public int Ups;

    protected internal override void Update()
    {
        if (FuseCity.Engine.Input.Input.GetMouseButtonDown(0)) Downs++;
        if (FuseCity.Engine.Input.Input.GetMouseButtonUp(0)) Ups++;
    }
}

/// <summary>A target for buttons bound by name.</summary>
public sealed class ClickTarget : Component
{
    public List<string> Calls { get; } = new();

    public void StartGame() => Calls.Add("StartGame");

    public void Pick(int level) => Calls.Add($"Pick {level}");
}
