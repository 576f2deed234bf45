/*
 * Plays the shipped gallery scene with simulated keys and counts how often the cat's clips were
 * started. Gallery applies the project settings before it loads the scene, then runs one frame so
 * that the objects have started. The checkpoint index is static game state: the constructor resets
 * it before each test, and a test that needs another start sets it before calling Gallery.
 */
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Player;

namespace Whiskers.Game.Tests.Audio;

/// <summary>The cat's cues on the shipped cat in the mechanisms' gallery: real physics, the real template and clips.</summary>
public class CatSoundsTests
{
    public CatSoundsTests() => GameRunState.ResetForNewRun();

    private static (TestWorld W, SceneObject Cat) Gallery()
    {
        var tw = new TestWorld();
        ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(tw.World);
        tw.LoadYaml(File.ReadAllText(CatAnimationTests.ContentPath("scenes", "gallery-mechanisms.yaml")), "gallery-mechanisms.yaml");
        tw.Frame();
        return (tw, tw.Find("CatPlayer"));
    }

    [Fact]
    public void A_jump_sounds_its_take_off_and_its_landing_and_a_walk_neither()
    {
        var (tw, _) = Gallery();
        tw.Hold(Key.D);
        tw.Seconds(1);
        // One second of walking also covers the cat settling on the ground at the start, which
        // must not count as a landing.
        Assert.Equal((0, 0), (tw.Audio.PlayCount("cat_jump"), tw.Audio.PlayCount("cat_land")));

        tw.Tap(Key.Space);
        tw.Seconds(0.3f);
        // Checked in mid-air, 0.3 seconds after the key, so the take-off has sounded and the
        // landing hasn't.
        Assert.Equal((1, 0), (tw.Audio.PlayCount("cat_jump"), tw.Audio.PlayCount("cat_land")));
        tw.Seconds(1.5f);
        Assert.Equal((1, 1), (tw.Audio.PlayCount("cat_jump"), tw.Audio.PlayCount("cat_land")));
        Assert.Equal("CatPlayer", tw.Audio.History.Single(p => p.Clip == "cat_land").Origin);
    }

    [Fact]
    public void Death_sounds_once_and_a_checkpoint_reached_chimes_but_not_the_one_the_cat_starts_at()
    {
        DataCheck.checkPointIndex = 2; // placed at checkpoint 2 when the scene starts
        var (tw, cat) = Gallery();
        tw.Seconds(1.5f);
        Assert.Equal(0, tw.Audio.PlayCount("checkpoint"));
        // Raising the index while the scene runs stands for reaching the next checkpoint.
        DataCheck.checkPointIndex = 3;
        tw.Frame(3);
        Assert.Equal(1, tw.Audio.PlayCount("checkpoint"));

        var trap = new BoxCollider();
        tw.Add("trap", trap).Tag = "Respawn";
        var pc = cat.GetComponent<PlayerController>()!;
        // Called directly and twice in a row, as when two hazards touch the cat at once; the
        // second call must not sound another death.
        pc.OnTriggerEnter(trap);
        pc.OnTriggerEnter(trap);
        tw.Seconds(1);
        Assert.Equal(1, tw.Audio.PlayCount("cat_death"));
    }
}
