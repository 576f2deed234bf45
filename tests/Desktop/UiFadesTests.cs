/*
 * Checks the controls' fade, which keeps state between steps, and the entrance, which is worked
 * out from its settings and a time alone.
 */
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;

namespace Whiskers.Desktop.Tests;

/// <summary>The on-screen controls' fade and the entrances, as pure drawing rules.</summary>
public class UiFadesTests
{
    [Fact]
    public void Controls_fade_out_while_keys_play_and_come_back_on_a_touch()
    {
        var fades = new UiFades();
        fades.Step(0);
        Assert.Equal(1, fades.Controls);
        fades.KeysUsed();
        fades.Step(0.25);
        // A quarter of a second after the key the fade is about half done, and the range leaves
        // room for its curve.
        Assert.InRange(fades.Controls, 0.4f, 0.6f);
        fades.Step(0.5);
        fades.Step(0.75);
        Assert.Equal(0, fades.Controls);
        fades.PointerUsed();
        fades.Step(1.0);
        fades.Step(1.25);
        Assert.Equal(1, fades.Controls);
    }

    [Fact]
    public void An_entrance_fades_and_rises_into_place_after_its_delay()
    {
        // The movement runs from 0.5 to 1.5 s. Time 1.0 is its midpoint, where a linear curve
        // gives alpha 0.5 and rise 15; the ranges also admit one that starts fast and slows down.
        var e = new UiEntrance { seconds = 1, rise = 30, delay = 0.5f };
        Assert.Equal((0f, 30f), UiFades.Entrance(e, 0.2));
        var (alpha, rise) = UiFades.Entrance(e, 1.0);
        Assert.InRange(alpha, 0.5f, 0.95f);
        Assert.InRange(rise, 1f, 15f);
        Assert.Equal((1f, 0f), UiFades.Entrance(e, 1.6));
    }
}
