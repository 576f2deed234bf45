/*
 * Plays one clip through AudioManager and reads the test world's audio history to check where it
 * was heard from, and how loud, for both values of destrouded.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class AudioManagerTests
{
    [Theory]
    [InlineData(false, "Singer")]  // a one-shot on the behaviour's own source
    [InlineData(true, "point")]    // free-standing at its position: it outlives the object
    public void Play_soynd_plays_on_the_own_source_or_at_the_position(bool destrouded, string origin)
    {
        var tw = new TestWorld();
        var singer = new AudioManager();
        // With the source's own volume at 1, the recorded 0.5 is the volume passed to PlaySoynd.
        tw.Add("Singer", new AudioSource { volume = 1 }, singer);
        tw.Frame();
        var clip = new AudioClip { name = "meow", synth = new SynthParams() };
        singer.PlaySoynd(clip, 0.5f, destrouded, 123);
        var played = Assert.Single(tw.Audio.History);
        Assert.Equal(("meow", origin), (played.Clip, played.Origin));
        Assert.Equal(0.5f, played.Volume, 3);
    }
}
