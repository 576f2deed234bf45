/*
 * Steps a LoopingMotion through whole frames and compares its object's position with the expected
 * sway, then checks how Faster changes the period. The frame counts rely on 60 frames to a second,
 * so 15 frames are a quarter of the one-second period.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Rendering;

public class LoopingMotionTests
{
    [Fact]
    public void It_sways_around_its_start_and_stops_when_toggled()
    {
        var tw = new TestWorld();
        var motion = new LoopingMotion { amplitude = new Vector2(2, 1), period = 1 };
        var o = tw.Add("Cloud", new Vector3(5, 5, 0), motion);
        tw.Frame(15); // a quarter period: the far end
        Assert.Equal(7f, o.Transform.Position.X, 3);
        Assert.Equal(6f, o.Transform.Position.Y, 3);
        tw.Frame(30); // three quarters: the other end
        Assert.Equal(3f, o.Transform.Position.X, 3);

        motion.ToggleMotion();
        // Taken after the toggle: the object must freeze where it is, not return to (5, 5).
        var held = o.Transform.Position;
        tw.Frame(10);
        Assert.Equal(held, o.Transform.Position);
    }

    /// <summary>
    /// 4 halves to 2 and 1 to 0.5, but 0.5 jumps back to 4 instead of reaching 0.25.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 4f)]
    public void Faster_halves_the_period_and_wraps_to_the_slowest(float before, float after)
    {
        var m = new LoopingMotion { period = before };
        m.Faster();
        Assert.Equal(after, m.period);
    }
}
