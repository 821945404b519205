/*
 * Checks how a CanvasGroup affects the widgets below it, in drawing and in input. Each test
 * creates a TestWorld first and then builds a small canvas; the widgets are never handed to the
 * world, yet its UiSystem finds them when it builds the draw list.
 */
using System.Numerics;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

public sealed class AlphaGroupTests : ScreenSizeRestoringTest
{
    [Fact]
    public void Nested_groups_multiply_their_alphas_into_every_widget_below_them()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas();
        var page = UiRig.Widget(canvas.SceneObject, "Page", Vector2.Zero, new Vector2(500, 500));
        page.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var entry = UiRig.Widget(page.SceneObject, "Entry", Vector2.Zero, new Vector2(100, 100));
        entry.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = entry.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.5f);
        // The two groups and the image's own alpha multiply: 0.5 * 0.4 * 0.5 = 0.1. The draw list
        // below must carry the same value.
        Assert.Equal(0.1f, image.EffectiveColor.A, 4);

        var items = new List<UiDrawItem>();
        world.Runtime.GetSystem<UiSystem>().BuildDrawList(items);
        Assert.Equal(0.1f, Assert.Single(items).Color.A, 4);
    }

    [Fact]
    public void A_disabled_group_has_no_effect_and_an_invisible_widget_is_not_drawn()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas();
        var page = UiRig.Widget(canvas.SceneObject, "Page", Vector2.Zero, new Vector2(500, 500));
        var group = page.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var text = page.SceneObject.AddComponent<Text>();
        text.Value = "Time Over";
        var items = new List<UiDrawItem>();
        world.Runtime.GetSystem<UiSystem>().BuildDrawList(items);
        // With a group alpha of 0 the text is left out of the list altogether, not added as a
        // transparent item.
        Assert.Empty(items);
        // Alpha is still 0, so the text can return only if a disabled group is skipped in the
        // product.
        group.Enabled = false;
        world.Runtime.GetSystem<UiSystem>().BuildDrawList(items);
        Assert.Equal("Time Over", Assert.IsType<UiTextItem>(Assert.Single(items)).Text);
    }

    [Fact]
    public void A_group_that_is_not_interactable_locks_every_button_below_it()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas();
        var panel = UiRig.Widget(canvas.SceneObject, "Choices", Vector2.Zero, new Vector2(800, 800));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var skip = UiRig.Button(panel.SceneObject, "Skip", Vector2.Zero, new Vector2(200, 100));
        Assert.True(skip.IsInteractableInHierarchy);
        group.Interactable = false;
        // Fading the group as well shows that its alpha stays out of CurrentTint, which must equal
        // DisabledTint exactly.
        group.Alpha = 0.5f;
        Assert.False(skip.IsInteractableInHierarchy);
        Assert.Equal(skip.DisabledTint, skip.CurrentTint);
        var clicked = 0;
        skip.Clicked += () => clicked++;
        // A click made directly from code is refused too, so the lock doesn't depend on pointer
        // handling.
        skip.Click();
        Assert.Equal(0, clicked);
    }
}
