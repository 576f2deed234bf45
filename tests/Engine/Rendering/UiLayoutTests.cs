/*
 * Checks the UI's pure calculations: rectangles resolved from anchors, pivot, offset and size, the
 * colour a button shows in a given state, and colours parsed from hex text. The layout tests
 * compare against exact rectangles on a 1280 by 720 canvas, with y growing downwards. Resolve
 * takes the parent rectangle directly, while ResolveOnCanvas starts from the window size and works
 * through the parent object's own UiRect.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Rendering;

public class UiLayoutTests
{
    private static readonly ScreenRect Canvas = new(0, 0, 1280, 720);

    [Theory]
    // pinned to the centre: the size as given, the pivot on the anchor point
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 540, 310, 200, 100)]
    // pinned to the bottom-right corner with the pivot there and an inset
    [InlineData(1, 1, 1, 1, 1, 1, -20, -20, 100, 50, 1160, 650, 100, 50)]
    // stretched across the full width, a 60-unit bar at the top
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 60, 0, 0, 1280, 60)]
    // stretched over everything with a 10-unit margin
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, 10, 10, 1260, 700)]
    public void Anchors_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float offX, float offY, float w, float h, float x, float y, float ew, float eh)
    {
        // Where the anchors coincide, size is the real size: the centred row gives x = 640 - 0.5 *
        // 200 = 540 and y = 360 - 0.5 * 100 = 310. Where they are apart, size is added to the
        // anchored span: 1280 - 20 = 1260 wide, and the centred pivot splits the missing 20 into
        // 10 on either side.
        var r = new UiRect { anchorMin = new(aMinX, aMinY), anchorMax = new(aMaxX, aMaxY), pivot = new(pivX, pivY), offset = new(offX, offY), size = new(w, h) };
        Assert.Equal(new ScreenRect(x, y, ew, eh), r.Resolve(Canvas));
    }

    [Fact]
    public void A_corner_element_follows_a_wider_window_and_children_follow_their_parent()
    {
        var tw = new TestWorld();
        var panel = TestWorld.Make("Panel", Vector3.Zero, new UiRect { anchorMin = new(1, 0), anchorMax = new(1, 0), pivot = new(1, 0), size = new(300, 200) });
        // Anchored from 0 to 1 across the panel with a width of 0, so the label takes the panel's
        // full 300 units.
        var child = TestWorld.MakeChild(panel, "Label", Vector3.Zero, new UiRect { anchorMin = Vector2.Zero, anchorMax = new(1, 0), pivot = new(0.5f, 0), size = new(0, 40) });
        tw.World.Add(panel);

        var narrow = child.GetComponent<UiRect>()!.ResolveOnCanvas(new(1280, 720));
        var wide = child.GetComponent<UiRect>()!.ResolveOnCanvas(new(1680, 720));

        // The panel's right edge sticks to the window's: 1280 - 300 = 980, then 1680 - 300 = 1380.
        // The label moves with it and keeps its width.
        Assert.Equal(new ScreenRect(980, 0, 300, 40), narrow);
        Assert.Equal(new ScreenRect(1380, 0, 300, 40), wide);
    }

    /// <summary>
    /// Disabled wins even when the button is also hovered and pressed, and pressed wins over hover.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "disabled")]
    [InlineData(true, true, true, "disabled")]
    [InlineData(false, true, false, "hover")]
    [InlineData(false, true, true, "pressed")]
    [InlineData(false, false, false, "normal")]
    public void A_button_look_follows_its_state(bool disabled, bool hovered, bool pressed, string expected)
    {
        var look = new UiButtonLook();
        var button = new UiButton { interactable = !disabled };
        var colour = look.ColorFor(button, hovered, pressed);
        var want = expected switch
        {
            "disabled" => look.disabledColor,
            "hover" => look.hoverColor,
            "pressed" => look.pressedColor,
            _ => look.normalColor,
        };
        Assert.Equal(want, colour);
    }

    /// <summary>
    /// The leading # is optional. Six digits give an opaque colour, and a fourth pair sets alpha,
    /// here 0x40 = 64.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("10203040", 16, 32, 48, 64)]
    public void Colours_read_from_hex(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), Rgba.Parse(text));

    [Theory]
    [InlineData("")]
    [InlineData("#fff")]
    [InlineData("#gg0000")]
    public void Bad_colours_are_refused(string text) => Assert.False(Rgba.TryParse(text, out _));
}
