using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The travel step and the lever throw that the moving platforms share. Each platform passes which end its lever
/// points to, so the lever sense (and what a platform does around the step) stays with the platform.
/// </summary>
internal static class PlatformTravel
{
    /// <summary>
    /// One travel step: running sound and flags while travelling, a capped slide toward the end point, the stop
    /// handling once standing, then the stop sound. True on the step on which the platform arrives.
    /// </summary>
    /// <param name="sounds">[0] running sound, [1] stop sound.</param>
    /// <param name="towardEnd1">Travelling toward end point 1 (wheel forward) rather than end point 0.</param>
    /// <param name="neverThrown">The lever has not been thrown yet: the stop sound is left as it is.</param>
    public static bool Step(SceneObject platform, SceneObject[] endPoints, SceneObject[] sounds, bool towardEnd1,
        bool neverThrown, ref float speed, ref bool travelling, ref bool up, ref bool down, float stepTime)
    {
        var arrived = false;
        if (speed != 0)
        {
            sounds[0].SetActive(true);
            travelling = true;
            up = towardEnd1;
            down = !towardEnd1;
            if (PlatformWheel.Slide(platform, endPoints[towardEnd1 ? 1 : 0], speed, stepTime))
            {
                speed = 0;
                arrived = true;
            }
        }
        if (speed == 0)
        {
            sounds[0].SetActive(false);
            travelling = false;
            up = false;
            down = false;
        }
        PlatformWheel.SwitchStopSound(sounds[1], speed, neverThrown);
        return arrived;
    }

    /// <summary>Throws the lever to its other position and shows it on the lever's animation.</summary>
    public static void Toggle(Animator lever, ref bool position)
    {
        position = !position;
        lever.SetBool(PlatformWheel.LeverFlag, position);
    }

    /// <summary>The lever's own sound stops when the cat leaves the zone, thrown or not.</summary>
    public static void LeaveZone(Collider other, SceneObject leverSound)
    {
        if (other.CompareTag("Player")) leverSound.SetActive(false);
    }
}
