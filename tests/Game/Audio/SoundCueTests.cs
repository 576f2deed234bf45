/*
 * Checks the trigger-driven sound behaviours one at a time by calling their handlers directly,
 * without physics contacts. Each test builds a TestWorld, makes an inactive object with a looping
 * clip through SoundObject, and hands that object to the behaviour under test. Toucher then
 * supplies a collider whose tag decides whether the behaviour reacts. Where a delay matters,
 * tw.Seconds is stepped to just before and just after the expected moment, so changing a delay
 * means changing both numbers. Results are read from the object's active flag and from the
 * recorder in tw.Audio.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Audio.SoundFixtures;

namespace Whiskers.Game.Tests.Audio;

public class SoundCueTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the static run state is
    /// reset before every case and none inherits it from the one before.
    /// </summary>
    public SoundCueTests() => GameRunState.ResetForNewRun();

    /// <summary>Each zone behaviour, the tag that sets it off, and how it is built around the sound object.</summary>
    public static TheoryData<string, string> ZonesAndTags() => new()
    {
        { nameof(trigB), "Player" },
        { nameof(trapAudio), "Player" },
        { nameof(trigWatAnim), "Player" },
        { nameof(TrigWatColl), "Water" },
        { nameof(FSaudio), "DestrSt" },
        { nameof(AudioTr), "Player" },
    };

    /// <summary>
    /// The field that takes the sound differs per behaviour, and some need an animator, a body or a
    /// delay as well. Rows carry the type name as a string, so a new row in ZonesAndTags needs an
    /// arm here too, or the case fails with ArgumentException.
    /// </summary>
    private static Behaviour Zone(string kind, SceneObject sound) => kind switch
    {
        nameof(trigB) => new trigB { bossM = sound },
        nameof(trapAudio) => new trapAudio { audio = sound },
        nameof(trigWatAnim) => new trigWatAnim { AudioWat = sound, anim = new Animator() },
        nameof(TrigWatColl) => new TrigWatColl { audio = sound },
        nameof(FSaudio) => new FSaudio { Audio = sound, rb = new PhysicsBody() },
        nameof(AudioTr) => new AudioTr { Aud = sound, AudioAct = 1 },
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(ZonesAndTags))]
    public void Zone_switches_its_sound_on_for_its_tag_only_and_at_once(string kind, string tag)
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "cue");
        var zone = Zone(kind, sound);
        tw.Add("zone", zone);

        // The wrong tag is picked from the other rows: a zone waiting for Player is touched by
        // Water, and one waiting for Water or DestrSt by Player.
        zone.OnTriggerEnter(Toucher(tw, tag == "Player" ? "Water" : "Player"));
        zone.OnTriggerEnter(Toucher(tw, "Untagged"));
        Assert.False(sound.ActiveSelf);

        // No frame runs between this call and the checks, so the handler itself has to switch the
        // sound on. A routine or a later update would come too late.
        zone.OnTriggerEnter(Toucher(tw, tag));
        Assert.True(sound.ActiveSelf);
        Assert.True(tw.Audio.IsClipPlaying("cue"));
    }

    [Fact]
    public void Falling_stone_held_kinematic_ignores_what_breaks_stones()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "crash");
        // The same body is both the behaviour's rb field and a component of the object, so
        // clearing isKinematic below is seen by the zone. The same breaker then works, which shows
        // that the flag alone held it back.
        var rb = new PhysicsBody { isKinematic = true };
        var zone = new FSaudio { Audio = sound, rb = rb };
        tw.Add("stone", zone, rb);
        var breaker = Toucher(tw, "DestrSt");

        zone.OnTriggerEnter(breaker);
        Assert.False(sound.ActiveSelf);
        rb.isKinematic = false;
        zone.OnTriggerEnter(breaker);
        Assert.True(tw.Audio.IsClipPlaying("crash"));
    }

    [Fact]
    public void Audio_tr_removes_its_zone_after_the_delay_under_time_scale_and_the_sound_stays()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "wind");
        var zone = new AudioTr { Aud = sound, AudioAct = 2 };
        var obj = tw.Add("zone", zone);
        tw.Time.TimeScale = 0.5f;

        zone.OnTriggerEnter(Toucher(tw, "Player"));
        // At half speed the delay of 2 needs 4 real seconds. The next step reaches 4.1 s, which is
        // 2.05 s of game time.
        tw.Seconds(3.9f); // 1.95 s of game time
        Assert.False(obj.IsDestroyed);
        tw.Seconds(0.2f);
        Assert.True(obj.IsDestroyed);
        // The sound is an object of its own and not a child of the zone, so it outlives the zone's
        // removal.
        Assert.True(sound.ActiveInHierarchy);
        Assert.True(tw.Audio.IsClipPlaying("wind"));
    }

    [Fact]
    public void Audio_tr_entries_each_start_a_routine_and_the_first_to_end_removes_the_zone()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "wind");
        var zone = new AudioTr { Aud = sound, AudioAct = 1 };
        var obj = tw.Add("zone", zone);
        var cat = Toucher(tw, "Player");

        zone.OnTriggerEnter(cat);
        tw.Seconds(0.5f);
        // The second entry comes at 0.5 s, so its own wait would last until 1.5 s. At 1.05 s only
        // the first wait of 1 s is over, yet no routine is left, because the zone's removal ends
        // the pending one too.
        zone.OnTriggerEnter(cat);
        Assert.Equal(2, tw.World.Routines.Count);
        tw.Seconds(0.55f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, tw.World.Routines.Count);
    }

    [Fact]
    public void Tree_sound_starts_after_its_delay_for_the_cat_and_for_trees()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "creak");
        var zone = new treeaud { audio = sound, sped = 1.5f };
        tw.Add("tree zone", zone);

        zone.OnTriggerEnter(Toucher(tw, "Water"));
        zone.OnTriggerEnter(Toucher(tw, "Tree"));
        // With sped at 1.5 the sound is still off at 1.45 s and on by 1.55 s.
        tw.Seconds(1.45f);
        Assert.False(sound.ActiveSelf);
        tw.Seconds(0.1f);
        Assert.True(tw.Audio.IsClipPlaying("creak"));

        // The sound is switched off again so that the cat's entry has something visible to change.
        sound.SetActive(false);
        zone.OnTriggerEnter(Toucher(tw, "Player"));
        tw.Seconds(1.55f);
        Assert.True(sound.ActiveSelf);
    }

    [Fact]
    public void Tree_sound_is_not_switched_on_when_the_zone_goes_before_the_wait_ends()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "creak");
        var zone = new treeaud { audio = sound, sped = 1 };
        var obj = tw.Add("tree zone", zone);

        zone.OnTriggerEnter(Toucher(tw, "Tree"));
        // The zone goes after its wait has begun. Two seconds then run past the wait of 1 s, so a
        // routine that survived its object would show up as an active sound.
        tw.World.Destroy(obj);
        tw.Seconds(2);
        Assert.False(sound.ActiveSelf);
    }

    [Fact]
    public void Tree_sound_wait_stops_while_paused()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "creak");
        var zone = new treeaud { audio = sound, sped = 0.5f };
        tw.Add("tree zone", zone);
        zone.OnTriggerEnter(Toucher(tw, "Tree"));
        // At time scale 0 the two seconds add nothing to the wait of 0.5 s. After the pause the
        // full wait is still due, and 0.55 s covers it.
        tw.Time.TimeScale = 0;
        tw.Seconds(2);
        Assert.False(sound.ActiveSelf);
        tw.Time.TimeScale = 1;
        tw.Seconds(0.55f);
        Assert.True(sound.ActiveSelf);
    }

    [Fact]
    public void Trig_back_switches_its_music_on_and_silences_the_background_even_when_already_silent()
    {
        var tw = new TestWorld();
        tw.LoadScene("game", _ => new[] { BackgroundSound() });
        // The frame lets the background's Sound start up, because Sound.instance is read a few
        // lines below.
        tw.Frame();
        var music = SoundObject(tw, "chase");
        var zone = new trigBack { backAudio = music };
        tw.Add("zone", zone);
        var cat = Toucher(tw, "Player");
        var anim = Sound.instance!.anim;

        zone.OnTriggerEnter(Toucher(tw, "Wolf"));
        Assert.False(anim.GetBool("Noactive"));
        zone.OnTriggerEnter(cat);
        Assert.True(anim.GetBool("Noactive"));
        Assert.True(tw.Audio.IsClipPlaying("chase"));

        music.SetActive(false); // switched off since, e.g. by its own animation
        // A frame passes between off and on, so the next entry counts as a new play and brings the
        // total to 2.
        tw.Frame();
        zone.OnTriggerEnter(cat);
        // Noactive was already true before this entry, so a handler that toggled the flag would
        // fail here.
        Assert.True(anim.GetBool("Noactive"));
        Assert.True(music.ActiveSelf);
        Assert.Equal(2, tw.Audio.PlayCount("chase"));
    }

    [Fact]
    public void Trig_back_without_a_background_sound_still_starts_its_music()
    {
        // No scene with a background is loaded, so the zone has to start its music without one and
        // without an error being recorded.
        var tw = new TestWorld();
        var music = SoundObject(tw, "chase");
        var zone = new trigBack { backAudio = music };
        tw.Add("zone", zone);
        zone.OnTriggerEnter(Toucher(tw, "Player"));
        Assert.True(tw.Audio.IsClipPlaying("chase"));
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void Trig_wat_anim_sets_act_when_the_cat_leaves_only()
    {
        var tw = new TestWorld();
        var anim = new Animator();
        var zone = new trigWatAnim { anim = anim, AudioWat = SoundObject(tw, "water") };
        tw.Add("water zone", zone, anim);

        // The exit handler is called without any entry before it, so Act depends on the leaving
        // collider's tag alone.
        zone.OnTriggerExit(Toucher(tw, "Box"));
        Assert.False(anim.GetBool("Act"));
        zone.OnTriggerExit(Toucher(tw, "Player"));
        Assert.True(anim.GetBool("Act"));
    }

    [Fact]
    public void Della_UD_goes_five_seconds_after_its_first_frame_with_its_sound()
    {
        var tw = new TestWorld();
        // The clip lasts 10 s, so silence at 5.05 s comes from the object's removal and not from
        // the clip running out.
        var obj = tw.Add("splash sound", new DellaUD(), new AudioSource { clip = Clip("splash", 10), playOnEnable = true });
        tw.Frame();
        tw.Seconds(4.95f);
        Assert.False(obj.IsDestroyed);
        Assert.True(tw.Audio.IsClipPlaying("splash"));
        tw.Seconds(0.1f);
        Assert.True(obj.IsDestroyed);
        Assert.False(tw.Audio.IsClipPlaying("splash"));
    }

    [Fact]
    public void Activ_switches_off_its_own_object_and_its_sound()
    {
        var tw = new TestWorld();
        var activ = new Activ();
        // The looping clip has no end of its own, so only switching the object off can silence it.
        var obj = tw.Add("effect", activ, new AudioSource { clip = Clip("ring"), loop = true, playOnEnable = true });
        activ.Aciv();
        Assert.False(obj.ActiveSelf);
        tw.Frame(); // silent from the end of the frame
        Assert.False(tw.Audio.IsClipPlaying("ring"));
    }
}
