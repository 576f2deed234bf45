/*
 * Checks how the interface layout orders elements for drawing and finds what lies under a point.
 * Each test builds a small world of boxes, calls Arrange once for a 1280 x 720 canvas, then reads
 * the elements or asks about points. Later elements lie on top, so draw order also decides which
 * one takes a press.
 */
using System.Numerics;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Desktop.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// With anchors and pivot all at zero, the offset is the box's corner measured from its
    /// parent's corner, so expected positions can be read straight from the arguments.
    /// </summary>
    private static UiRect Box(float x, float y, float w, float h, int order = 0) =>
        new() { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, offset = new(x, y), size = new(w, h), sortingOrder = order };

    private static readonly Vector2 Canvas = new(1280, 720);

    [Fact]
    public void Children_draw_over_their_parent_and_sorting_orders_add_up()
    {
        var tw = new TestWorld();
        var low = TestWorld.Make("Low", Vector3.Zero, Box(0, 0, 100, 100, order: 5));
        TestWorld.MakeChild(low, "Low Child", Vector3.Zero, Box(10, 10, 20, 20));
        var high = TestWorld.Make("High", Vector3.Zero, Box(0, 0, 100, 100, order: 3));
        TestWorld.MakeChild(high, "High Child", Vector3.Zero, Box(10, 10, 20, 20, order: 4));
        tw.World.Add(low);
        tw.World.Add(high);

        var layout = new UiLayout();
        layout.Arrange(tw.World, Canvas);

        // The summed orders are High 3, Low 5, Low Child 5 + 0 = 5 and High Child 3 + 4 = 7. On
        // the tie at 5 the child follows its parent.
        Assert.Equal(new[] { "High", "Low", "Low Child", "High Child" }, layout.Elements.Select(e => e.Rect.name));
        Assert.Equal(new ScreenRect(10, 10, 20, 20), layout.Elements[2].Area);
    }

    [Fact]
    public void A_press_finds_the_topmost_button_and_panels_hide_what_lies_beneath()
    {
        var tw = new TestWorld();
        var panel = TestWorld.Make("Panel", Vector3.Zero, Box(0, 0, 400, 300), new UiPanel());
        var button = new UiButton();
        TestWorld.MakeChild(panel, "Button", Vector3.Zero, Box(20, 20, 100, 40), new UiPanel(), button);
        var hiddenObj = TestWorld.MakeChild(panel, "Hidden", Vector3.Zero, Box(200, 20, 100, 40), new UiButton());
        // Behind and Panel share order 0, so the order of adding decides: Panel comes later and
        // covers Behind.
        tw.World.Add(TestWorld.Make("Behind", Vector3.Zero, Box(0, 0, 50, 50), new UiButton()));
        tw.World.Add(panel);
        // A popup over the lower part of the panel.
        tw.World.Add(TestWorld.Make("Popup", Vector3.Zero, Box(0, 200, 400, 100, order: 10), new UiImage()));
        hiddenObj.SetActive(false);

        var layout = new UiLayout();
        layout.Arrange(tw.World, Canvas);

        // The point (30, 30) lies in Behind, Panel and Button alike, and the child button wins as
        // the topmost.
        Assert.Same(button, layout.ButtonAt(new Vector2(30, 30)));
        Assert.Null(layout.ButtonAt(new Vector2(10, 10)));     // the panel covers the button behind it
        Assert.Null(layout.ButtonAt(new Vector2(210, 30)));    // an inactive button is not there
        Assert.Null(layout.ButtonAt(new Vector2(30, 250)));    // the popup
        Assert.True(layout.Covers(new Vector2(390, 290)));
        Assert.False(layout.Covers(new Vector2(600, 600)));
    }
}
