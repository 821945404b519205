namespace FuseCity.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of widgets: its alpha multiplies the alpha of everything below it (and of groups
/// nested inside it), and when it is not interactable no button below it can be pressed.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, presses pass through the widgets below this group as if they were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of the enabled groups on <paramref name="o"/> and above it.</summary>
    public static float AlphaOf(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { Enabled: true } g) alpha *= g._alpha;
        return alpha;
    }

    /// <summary>Whether every enabled group on <paramref name="o"/> and above it lets presses through to its buttons.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { Enabled: true } g && (!g.Interactable || !g.BlocksRaycasts)) return false;
        return true;
    }
}
