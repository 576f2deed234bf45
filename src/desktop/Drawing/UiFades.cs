using System.Runtime.CompilerServices;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// The UI's fades: on-screen controls (<see cref="UiTouchControl"/>) at their rest alpha while the player uses the
/// pointer, fading out while keys or a gamepad play, and entrances (<see cref="UiEntrance"/>) that fade and rise in
/// each time their element appears. Drawing only: nothing here reaches the game.
/// </summary>
public sealed class UiFades
{
    private sealed class Seen
    {
        public long LastFrame = -10;
        public double Since;
    }

    private readonly ConditionalWeakTable<UiEntrance, Seen> _entrances = new();
    private double _now, _last = double.NaN;
    private long _frame;
    private bool _touching = true;

    /// <summary>How much the on-screen controls show, 0 (hidden) .. 1 (their rest alpha).</summary>
    public float Controls { get; private set; } = 1;

    /// <summary>Keys or a gamepad were used this frame: the on-screen controls fade out.</summary>
    public void KeysUsed() => _touching = false;

    /// <summary>A touch or a click: the on-screen controls come back.</summary>
    public void PointerUsed() => _touching = true;

    public void Step(double now)
    {
        var dt = double.IsNaN(_last) ? 0 : Math.Clamp(now - _last, 0, 0.25);
        _last = now;
        _now = now;
        _frame++;
        Controls = Approach(Controls, _touching ? 1 : 0, (float)dt, 0.5f);
    }

    /// <summary>Moves toward the goal at a full swing per <paramref name="seconds"/>.</summary>
    public static float Approach(float value, float goal, float dt, float seconds)
    {
        var step = seconds <= 0 ? 1 : dt / seconds;
        return value < goal ? MathF.Min(goal, value + step) : MathF.Max(goal, value - step);
    }

    /// <summary>An entrance's alpha and how far below its place it still is, <paramref name="age"/> seconds after it appeared.</summary>
    public static (float Alpha, float Rise) Entrance(UiEntrance e, double age)
    {
        var t = e.seconds <= 0 ? 1 : (float)Math.Clamp((age - e.delay) / e.seconds, 0, 1);
        var eased = 1 - MathF.Pow(1 - t, 3);
        return (eased, e.rise * (1 - eased));
    }

    /// <summary>The alpha and the downward shift (canvas units) an element is drawn with this frame.</summary>
    public (float Alpha, float Rise) For(UiRect rect)
    {
        var alpha = 1f;
        var rise = 0f;
        for (var o = rect.Owner; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is UiTouchControl touch) alpha *= touch.restAlpha * Controls;
                else if (c is UiEntrance entrance)
                {
                    var seen = _entrances.GetOrCreateValue(entrance);
                    if (seen.LastFrame < _frame - 1) seen.Since = _now;
                    seen.LastFrame = _frame;
                    var (a, r) = Entrance(entrance, _now - seen.Since);
                    alpha *= a;
                    rise += r;
                }
            }
        }
        return (alpha, rise);
    }
}
