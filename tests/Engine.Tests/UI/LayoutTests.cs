/*
 * Checks how anchors, pivot, size and offset become screen rectangles, and how an image's fill
 * amount is limited.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    [Fact]
    public void Anchored_positions_and_sizes_follow_the_anchors_in_the_parent_rect()
    {
        var ui = new UIFixture();
        // The screen centre (640, 360) plus the offset (100, 0) gives the centre (740, 360);
        // taking off half of 200 × 80 gives the corner (640, 320).
        Assert.Equal(new Rect(640, 320, 200, 80), ui.Rect.ScreenRect);
        Assert.Equal(UIFixture.ButtonCentre, ui.Rect.ScreenRect.Center);

        // A bar stretched along the bottom edge, 50 px high, 10 px above it.
        SceneObject bar = ui.CanvasObject.CreateChild("Bar");
        var rect = bar.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-20, 50);
        rect.AnchoredPosition = new Vector2(0, 10);

        // The anchors span the full 1280 px, and SizeDelta adds to that span: 1280 - 20 = 1260.
        // They span no height, so the 50 stands alone.
        Assert.Equal(new Vector2(1260, 50), rect.Size);
        Assert.Equal(new Rect(10, 10, 1260, 50), rect.ScreenRect);
        Assert.Equal(new Vector2(0, 10), rect.AnchoredPosition);
    }

    [Fact]
    public void The_screen_canvas_follows_a_new_resolution()
    {
        var ui = new UIFixture();
        ui.World.World.Screen.SetResolution(800, 600);
        ui.World.RunFrames(1);

        Assert.Equal(new Rect(0, 0, 800, 600), ui.CanvasObject.GetComponent<RectTransform>()!.ScreenRect);
        // 800 / 2 + 100 = 500 and 600 / 2 = 300.
        Assert.Equal(new Vector2(500, 300), ui.Rect.ScreenRect.Center);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_amount_is_kept_within_zero_and_one(float set, float read)
    {
        var ui = new UIFixture();
        ui.Image.FillAmount = set;
        Assert.Equal(read, ui.Image.FillAmount);
    }
}
