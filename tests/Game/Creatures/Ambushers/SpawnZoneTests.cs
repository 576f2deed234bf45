/*
 * Checks the spawn zones TrigSpawnL and TrigSpawnR against a boss scene built afresh in every
 * test. Make creates the zone for the asked side, puts it in the scene's world and runs the
 * scene's steps before a handler is called. Wrap hides the zone's own type behind a Zone record,
 * so one test body can run on either side. The tests call the enter, stay and leave handlers
 * directly, then read the boss's animator and the active flag of the zone's owner.
 */
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class SpawnZoneTests
{
    /// <summary>A spawn zone of either side, with its enter, stay and leave handlers.</summary>
    private sealed record Zone(Behaviour Behaviour, Action<Collider> Enter, Action<Collider> Stay, Action<Collider> Leave, string State);

    private static Zone Make(BossScene s, string side)
    {
        Zone zone = side == "L"
            ? Wrap(new TrigSpawnL { Boss = s.Bos, animBoss = s.Anim }, "SpawnL")
            : Wrap(new TrigSpawnR { Boss = s.Bos, animBoss = s.Anim }, "SpawnR");
        s.W.Add("SpawnZone" + side, zone.Behaviour);
        s.Steps();
        return zone;
    }

    private static Zone Wrap(TrigSpawnL z, string state) => new(z, z.OnTriggerEnter, z.OnTriggerStay, z.OnTriggerExit, state);

    private static Zone Wrap(TrigSpawnR z, string state) => new(z, z.OnTriggerEnter, z.OnTriggerStay, z.OnTriggerExit, state);

    [Theory]
    [InlineData("L")]
    [InlineData("R")]
    public void The_boss_in_the_zone_plays_its_spawn_state_and_leaving_fires_the_trigger_and_closes_the_zone(string side)
    {
        var s = new BossScene();
        var zone = Make(s, side);
        zone.Enter(s.BossCollider);
        zone.Stay(s.BossCollider);
        Assert.Equal(zone.State, s.Anim.CurrentState);
        zone.Leave(s.BossCollider);
        // The trigger fired on leaving bears the same name as the state played inside, so
        // zone.State serves for both checks.
        Assert.True(s.Anim.IsTriggerSet(zone.State));
        Assert.False(zone.Behaviour.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("L", 1.3f, true)]
    [InlineData("L", 1.45f, false)]
    [InlineData("R", 1.3f, true)]
    [InlineData("R", 1.45f, false)]
    public void The_zone_closes_itself_one_point_four_seconds_after_the_boss_came_in(string side, float after, bool open)
    {
        var s = new BossScene();
        var zone = Make(s, side);
        zone.Enter(s.BossCollider);
        // The two times lie on either side of the 1.4 s delay: at 1.3 s the zone is still open, at
        // 1.45 s it has closed. Leave is not called, so the closing comes from the timed routine
        // alone.
        s.W.Seconds(after);
        Assert.Equal(open, zone.Behaviour.Owner.ActiveSelf);
    }

    [Fact]
    public void A_zone_closed_early_and_re_armed_is_not_closed_by_its_old_routine()
    {
        var s = new BossScene();
        var zone = Make(s, "L");
        zone.Enter(s.BossCollider);
        s.W.Seconds(0.5f);
        zone.Leave(s.BossCollider);
        s.W.Seconds(0.2f);
        zone.Behaviour.Owner.SetActive(true);   // re-armed by the boss's stand
        // The clock now reaches 0.5 + 0.2 + 1 = 1.7 s after the entry. A routine surviving from
        // that entry would have closed the zone at 1.4 s, so the zone is open only if closing it
        // early ended the routine.
        s.W.Seconds(1);
        Assert.True(zone.Behaviour.Owner.ActiveSelf);
    }

    [Fact]
    public void After_the_end_the_stay_plays_nothing_and_other_visitors_are_ignored()
    {
        var s = new BossScene();
        var zone = Make(s, "R");
        var cat = AmbushRig.Other(s.W, "Player");
        zone.Enter(cat);
        zone.Stay(cat);
        zone.Leave(cat);
        Assert.True(zone.Behaviour.Owner.ActiveSelf);
        Assert.NotEqual("SpawnR", s.Anim.CurrentState);
        // From here the visitor is the boss itself, so only the End flag keeps the state from
        // playing.
        s.Bos.End = true;
        zone.Stay(s.BossCollider);
        Assert.NotEqual("SpawnR", s.Anim.CurrentState);
    }

    [Fact]
    public void A_spawn_state_that_plays_already_goes_on_playing()
    {
        var s = new BossScene();
        s.Anim.controller = new AnimatorControllerBuilder("boss-probe")
            .State("walk").State("SpawnL", new ClipBuilder("spawn", 2).Build())
            .Build();
        var zone = Make(s, "L");
        zone.Stay(s.BossCollider);
        s.W.Seconds(0.5f);
        var played = s.Anim.NormalizedTime;
        // Half a second into a clip of length 2 is about 0.25. A stay that restarted the state
        // would drop this back to nearly zero, and the comparison one frame later would fail.
        Assert.True(played > 0.2f);
        zone.Stay(s.BossCollider);
        s.W.Frame();
        Assert.True(s.Anim.NormalizedTime > played);
    }
}
