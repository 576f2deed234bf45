using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Audio.SoundFixtures;

namespace Whiskers.Game.Tests.Audio;

public class SoundCueTests
{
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
    public void ZoneSwitchesItsSoundOnForItsTagOnlyAndAtOnce(string kind, string tag)
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "cue");
        var zone = Zone(kind, sound);
        tw.Add("zone", zone);

        zone.OnTriggerEnter(Toucher(tw, tag == "Player" ? "Water" : "Player"));
        zone.OnTriggerEnter(Toucher(tw, "Untagged"));
        Assert.False(sound.ActiveSelf);

        zone.OnTriggerEnter(Toucher(tw, tag));
        Assert.True(sound.ActiveSelf);
        Assert.True(tw.Audio.IsClipPlaying("cue"));
    }

    [Fact]
    public void FallingStoneHeldKinematicIgnoresWhatBreaksStones()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "crash");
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
    public void AudioTrRemovesItsZoneAfterTheDelayUnderTimeScaleAndTheSoundStays()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "wind");
        var zone = new AudioTr { Aud = sound, AudioAct = 2 };
        var obj = tw.Add("zone", zone);
        tw.Time.TimeScale = 0.5f;

        zone.OnTriggerEnter(Toucher(tw, "Player"));
        tw.Seconds(3.9f); // 1.95 s of game time
        Assert.False(obj.IsDestroyed);
        tw.Seconds(0.2f);
        Assert.True(obj.IsDestroyed);
        Assert.True(sound.ActiveInHierarchy);
        Assert.True(tw.Audio.IsClipPlaying("wind"));
    }

    [Fact]
    public void AudioTrEntriesEachStartARoutineAndTheFirstToEndRemovesTheZone()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "wind");
        var zone = new AudioTr { Aud = sound, AudioAct = 1 };
        var obj = tw.Add("zone", zone);
        var cat = Toucher(tw, "Player");

        zone.OnTriggerEnter(cat);
        tw.Seconds(0.5f);
        zone.OnTriggerEnter(cat);
        Assert.Equal(2, tw.World.Routines.Count);
        tw.Seconds(0.55f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, tw.World.Routines.Count);
    }

    [Fact]
    public void TreeSoundStartsAfterItsDelayForTheCatAndForTrees()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "creak");
        var zone = new treeaud { audio = sound, sped = 1.5f };
        tw.Add("tree zone", zone);

        zone.OnTriggerEnter(Toucher(tw, "Water"));
        zone.OnTriggerEnter(Toucher(tw, "Tree"));
        tw.Seconds(1.45f);
        Assert.False(sound.ActiveSelf);
        tw.Seconds(0.1f);
        Assert.True(tw.Audio.IsClipPlaying("creak"));

        sound.SetActive(false);
        zone.OnTriggerEnter(Toucher(tw, "Player"));
        tw.Seconds(1.55f);
        Assert.True(sound.ActiveSelf);
    }

    [Fact]
    public void TreeSoundIsNotSwitchedOnWhenTheZoneGoesBeforeTheWaitEnds()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "creak");
        var zone = new treeaud { audio = sound, sped = 1 };
        var obj = tw.Add("tree zone", zone);

        zone.OnTriggerEnter(Toucher(tw, "Tree"));
        tw.World.Destroy(obj);
        tw.Seconds(2);
        Assert.False(sound.ActiveSelf);
    }

    [Fact]
    public void TreeSoundWaitStopsWhilePaused()
    {
        var tw = new TestWorld();
        var sound = SoundObject(tw, "creak");
        var zone = new treeaud { audio = sound, sped = 0.5f };
        tw.Add("tree zone", zone);
        zone.OnTriggerEnter(Toucher(tw, "Tree"));
        tw.Time.TimeScale = 0;
        tw.Seconds(2);
        Assert.False(sound.ActiveSelf);
        tw.Time.TimeScale = 1;
        tw.Seconds(0.55f);
        Assert.True(sound.ActiveSelf);
    }

    [Fact]
    public void TrigBackSwitchesItsMusicOnAndSilencesTheBackgroundEvenWhenAlreadySilent()
    {
        var tw = new TestWorld();
        tw.LoadScene("game", _ => new[] { BackgroundSound() });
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
        tw.Frame();
        zone.OnTriggerEnter(cat);
        Assert.True(anim.GetBool("Noactive"));
        Assert.True(music.ActiveSelf);
        Assert.Equal(2, tw.Audio.PlayCount("chase"));
    }

    [Fact]
    public void TrigBackWithoutABackgroundSoundStillStartsItsMusic()
    {
        var tw = new TestWorld();
        var music = SoundObject(tw, "chase");
        var zone = new trigBack { backAudio = music };
        tw.Add("zone", zone);
        zone.OnTriggerEnter(Toucher(tw, "Player"));
        Assert.True(tw.Audio.IsClipPlaying("chase"));
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void TrigWatAnimSetsActWhenTheCatLeavesOnly()
    {
        var tw = new TestWorld();
        var anim = new Animator();
        var zone = new trigWatAnim { anim = anim, AudioWat = SoundObject(tw, "water") };
        tw.Add("water zone", zone, anim);

        zone.OnTriggerExit(Toucher(tw, "Box"));
        Assert.False(anim.GetBool("Act"));
        zone.OnTriggerExit(Toucher(tw, "Player"));
        Assert.True(anim.GetBool("Act"));
    }

    [Fact]
    public void DellaUDGoesFiveSecondsAfterItsFirstFrameWithItsSound()
    {
        var tw = new TestWorld();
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
    public void ActivSwitchesOffItsOwnObjectAndItsSound()
    {
        var tw = new TestWorld();
        var activ = new Activ();
        var obj = tw.Add("effect", activ, new AudioSource { clip = Clip("ring"), loop = true, playOnEnable = true });
        activ.Aciv();
        Assert.False(obj.ActiveSelf);
        tw.Frame(); // silent from the end of the frame
        Assert.False(tw.Audio.IsClipPlaying("ring"));
    }
}
