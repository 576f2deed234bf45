namespace Whiskers.Engine;

/// <summary>
/// An object's sound source. <see cref="Play"/> plays <see cref="clip"/> as the source's main voice (looping when
/// <see cref="loop"/> is set); <see cref="PlayOneShot"/> adds voices that overlap it. With <see cref="playOnEnable"/>
/// the object sounds while it is active: the clip starts whenever the source becomes active and enabled, and every
/// voice of the source stops when it is deactivated (itself or through a parent), disabled or destroyed.
/// <see cref="volume"/> is read every frame, so animation can key it and playing voices follow.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    [DataRange(0, 1)]
    public float volume = 1;
    public bool loop;
    public bool playOnEnable;
    public bool mute;
    /// <summary>The channel of this source's voices; unset, each voice takes its clip's channel.</summary>
    public SoundChannel? channel;
    /// <summary>
    /// Seconds a switched-off source keeps sounding: switched on again within them, it goes on where it is instead of
    /// starting its clip again (a one-shot that has ended stays silent), so a mechanism that flickers on and off is
    /// heard as one steady sound. 0 still keeps it to the end of the physics step or the frame: off and on again
    /// within one step never restarts.
    /// </summary>
    public float linger;

    /// <summary>Whether the activation hook last said active; guards against repeated calls.</summary>
    private bool _live;

    /// <summary>True while the main voice started by <see cref="Play"/> sounds (one-shots do not count).</summary>
    public bool isPlaying => Owner?.World != null && World.Audio.IsSounding(this, mainOnly: true);

    /// <summary>True while any voice of this source sounds, one-shots included.</summary>
    public bool IsSounding => Owner?.World != null && World.Audio.IsSounding(this, mainOnly: false);

    /// <summary>(Re)starts <see cref="clip"/> from its beginning as the main voice.</summary>
    public void Play()
    {
        if (!CanSound("Play")) return;
        if (clip == null)
        {
            World.Log.Warning($"AudioSource on '{Owner.Path}': Play without a clip");
            return;
        }
        World.Audio.StopVoices(this, mainOnly: true);
        World.Audio.Start(this, clip, 1, loop || clip.loop, main: true, Owner.Path, null);
    }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot == null || !CanSound("PlayOneShot")) return;
        World.Audio.Start(this, oneShot, volumeScale, oneShot.loop, main: false, Owner.Path, null);
    }

    /// <summary>
    /// Fades whatever this source plays out and <paramref name="next"/> in as its main voice, both over
    /// <paramref name="seconds"/> of real time (null: only fades out). Music changing with the stretch of the level.
    /// </summary>
    public void CrossFade(AudioClip? next, float seconds)
    {
        if (!CanSound("CrossFade")) return;
        if (next != null) clip = next;
        World.Audio.CrossFade(this, next, seconds, Owner.Path);
    }

    /// <summary>Stops every voice of this source, one-shots included.</summary>
    public void Stop()
    {
        if (Owner.World == null) return;
        World.Audio.StopVoices(this, mainOnly: false);
    }

    protected internal override void OnActiveStateChanged(bool active)
    {
        if (active == _live) return;
        _live = active;
        if (Owner.World == null) return;
        if (active)
        {
            // Switched off a moment ago: what sounded goes on.
            if (World.Audio.CancelRelease(this)) return;
            if (playOnEnable && clip != null) Play();
        }
        else World.Audio.Release(this, MathF.Max(linger, playOnEnable ? clip?.linger ?? 0 : 0));
    }

    protected internal override void OnRemovedFromWorld()
    {
        // Gone for good: no lingering, whether it was still on or had just been switched off.
        var switchedOff = World.Audio.CancelRelease(this);
        if (_live || switchedOff) Stop();
        _live = false;
    }

    private bool CanSound(string what)
    {
        // Not the activation flag: a behaviour earlier on the object may play from its enable handler before this
        // source has heard that the object is active.
        if (Owner.World != null && IsActiveAndEnabled) return true;
        Owner.World?.Log.Warning($"AudioSource on '{Owner.Path}': {what} ignored, the source is not active");
        return false;
    }
}
