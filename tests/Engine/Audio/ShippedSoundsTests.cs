/*
 * Loads clips from the content/sounds folder through ContentLibrary and renders them, so a bad
 * value in a sound file fails here rather than in play. Two small helpers lead the way: one climbs
 * from the test binary's folder to the content root, the other reads a clip by name. The first
 * class checks hand-listed clips for name, loop flag, length and peak, and music layers for equal
 * length. The second takes its cases from the folder itself for the silence checks, then looks at
 * channels and at themes that loop from a point after their start. Tests share no state, since a
 * read builds a new library.
 */
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Tests.Audio;

/// <summary>The game's synthesized clips in content/sounds: valid, named after their files, within full scale.</summary>
public class ShippedSoundsTests
{
    /// <summary>
    /// The climb ends at the nearest folder that holds content/sounds, or after the drive root,
    /// where Parent is null. It tests for the sounds subfolder but returns content, the folder
    /// ContentLibrary is given.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content/sounds not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Read through the game's own loader, which also checks the synth parameters.</summary>
    private static AudioClip Read(string name) => new ContentLibrary(ContentRoot()).Sound(name);

    /// <summary>
    /// Columns are clip name, whether it loops, and the shortest and longest length allowed in
    /// seconds: cat_run must loop and last 0.1 to 2 s.
    /// </summary>
    [Theory]
    [InlineData("background", true, 15, 40)]
    [InlineData("chase", true, 45, 90)]
    [InlineData("amb-boss-arena", true, 45, 90)]
    [InlineData("music-chapter1", true, 60, 120)]
    [InlineData("music-chapter2", true, 60, 120)]
    [InlineData("music-chapter3", true, 60, 120)]
    [InlineData("music-chapter4", true, 60, 120)]
    [InlineData("music-chapter5", true, 60, 120)]
    [InlineData("music-chapter6", true, 60, 120)]
    [InlineData("amb-garden-birds", true, 15, 60)]
    [InlineData("amb-wood-wind", true, 15, 60)]
    [InlineData("amb-river", true, 15, 60)]
    [InlineData("amb-cave-drips", true, 15, 60)]
    [InlineData("cat_jump", false, 0.05, 0.5)]
    [InlineData("cat_land", false, 0.05, 0.5)]
    [InlineData("cat_death", false, 0.5, 3)]
    [InlineData("checkpoint", false, 0.3, 2)]
    [InlineData("ui-hover", false, 0.01, 0.2)]
    [InlineData("ui-press", false, 0.02, 0.3)]
    [InlineData("ui-pause", false, 0.2, 1)]
    [InlineData("ui-resume", false, 0.2, 1)]
    [InlineData("cat_touch", true, 0.2, 3)]
    [InlineData("cat_fall", false, 0.3, 2)]
    [InlineData("cat_water", true, 0.5, 3)]
    [InlineData("cat_run", true, 0.1, 2)]
    [InlineData("box_push", true, 0.5, 3)]
    public void Shipped_clip_is_valid_and_renders_within_full_scale(string name, bool loops, double minSeconds, double maxSeconds)
    {
        var clip = Read(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(loops, clip.loop);
        Assert.NotNull(clip.synth);
        // Check returns a list of problems, so a failure here prints which parameter is wrong
        // before the length and the samples are looked at.
        Assert.Empty(Synthesizer.Check(clip.synth!));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        var samples = clip.Samples();
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // The peak is taken over magnitudes, so a clip whose largest swing is negative counts in
        // full; a clip that stays below 0.1 fails as too quiet.
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f); // audible, not clipped
    }

    [Fact]
    public void Layers_of_a_music_loop_end_together()
    {
        foreach (var name in new[] { "background", "chase", "amb-boss-arena", "music-chapter1", "music-chapter2", "music-chapter3", "music-chapter4", "music-chapter5", "music-chapter6" })
        {
            var synth = Read(name).synth!;
            // Copies only notes, tempo and repeat, leaving the layers out, so this is the length
            // of the parent's own line. A layer of another length would drift against it or leave
            // a gap at the loop. Lengths are compared to three decimals, about a millisecond.
            var own = Synthesizer.DurationOf(new SynthParams { notes = synth.notes, tempo = synth.tempo, repeat = synth.repeat });
            Assert.All(synth.layers!, layer => Assert.Equal(own, Synthesizer.DurationOf(layer), 3));
        }
    }
}

/// <summary>Every shipped clip, as a player hears it repeat and end.</summary>
public class ShippedSoundJointsTests
{
    /// <summary>
    /// A new yaml file in the folder becomes a test case without any edit here. The names are
    /// sorted because GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedSounds.Root(), "sounds"), "*.yaml").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_starts_and_ends_at_silence_so_its_loop_joint_and_its_end_do_not_click(string name)
    {
        var clip = ShippedSounds.Read(name);
        var samples = clip.Samples();
        Assert.True(MathF.Abs(samples[0]) < 0.01f, $"first sample {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"last sample {samples[^1]}");
        // The index where playback resumes after the last sample. With both sides of the joint
        // under 0.01, the jump between them stays under 0.02 of full scale.
        var loopsBackTo = clip.LoopStartSample(samples.Length);
        Assert.True(MathF.Abs(samples[loopsBackTo]) < 0.01f, $"sample {samples[loopsBackTo]} where the loop starts again");
    }

    [Theory]
    [InlineData("background", SoundChannel.Music)]
    [InlineData("chase", SoundChannel.Music)]
    [InlineData("amb-boss-arena", SoundChannel.Music)]
    [InlineData("music-chapter1", SoundChannel.Music)]
    [InlineData("music-chapter6", SoundChannel.Music)]
    [InlineData("amb-garden-birds", SoundChannel.Ambience)]
    [InlineData("amb-cave-drips", SoundChannel.Ambience)]
    [InlineData("ui-press", SoundChannel.Interface)]
    [InlineData("ui-pause", SoundChannel.Interface)]
    [InlineData("cat_jump", SoundChannel.Effects)]
    public void Clip_is_on_its_channel(string name, SoundChannel channel) => Assert.Equal(channel, ShippedSounds.Read(name).channel);

    /// <summary>A theme that builds plays its opening once and repeats the rest: the opening is short, the body long.</summary>
    [Theory]
    [InlineData("chase")]
    [InlineData("amb-boss-arena")]
    public void Building_themes_repeat_only_their_body(string name)
    {
        var clip = ShippedSounds.Read(name);
        Assert.InRange(clip.loopStart, 5, 20);
        // Length is the whole clip, so the opening is taken off first: 60 s with a loop start at
        // 12 leaves 48 and passes, 50 s leaves 38 and fails.
        Assert.True(clip.Length - clip.loopStart >= 40, $"{clip.Length - clip.loopStart} s before it repeats");
        // The opening is quieter than the body it builds to.
        var s = clip.Samples();
        var start = clip.LoopStartSample(s.Length);
        // Root mean square: squares are summed in a double, divided by the count, then rooted. An
        // empty span would give 0/0, which is NaN, and the comparison below would then be false
        // and fail the test.
        static double Rms(ReadOnlySpan<float> x) { var t = 0.0; foreach (var v in x) t += v * v; return Math.Sqrt(t / x.Length); }
        var (opening, bodyRms) = (Rms(s.AsSpan(0, start)), Rms(s.AsSpan(start)));
        // The opening must be at least a fifth weaker than the body: with a body rms of 0.15 the
        // limit is 0.12, so 0.10 passes and 0.13 fails.
        Assert.True(opening < 0.8 * bodyRms, $"the opening (rms {opening:0.000}) builds up to the body (rms {bodyRms:0.000})");
    }
}

internal static class ShippedSounds
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "sounds"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/sounds not found above " + AppContext.BaseDirectory);
    }

    public static AudioClip Read(string name) => new ContentLibrary(Root()).Sound(name);
}
