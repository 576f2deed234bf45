using Whiskers.Engine.Data;

namespace Whiskers.Engine.Tests.Audio;

/// <summary>The game's synthesized clips in content/sounds: valid, named after their files, within full scale.</summary>
public class ShippedSoundsTests
{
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

    [Theory]
    [InlineData("background", true, 15, 40)]
    [InlineData("chase", true, 4, 20)]
    [InlineData("cat_touch", true, 0.2, 3)]
    [InlineData("cat_fall", false, 0.3, 2)]
    [InlineData("cat_water", true, 0.5, 3)]
    [InlineData("cat_run", true, 0.1, 2)]
    [InlineData("box_push", true, 0.5, 3)]
    public void ShippedClipIsValidAndRendersWithinFullScale(string name, bool loops, double minSeconds, double maxSeconds)
    {
        var clip = Read(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(loops, clip.loop);
        Assert.NotNull(clip.synth);
        Assert.Empty(Synthesizer.Check(clip.synth!));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        var samples = clip.Samples();
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f); // audible, not clipped
    }

    [Fact]
    public void LayersOfAMusicLoopEndTogether()
    {
        foreach (var name in new[] { "background", "chase" })
        {
            var synth = Read(name).synth!;
            var own = Synthesizer.DurationOf(new SynthParams { notes = synth.notes, tempo = synth.tempo, repeat = synth.repeat });
            Assert.All(synth.layers!, layer => Assert.Equal(own, Synthesizer.DurationOf(layer), 3));
        }
    }
}

/// <summary>Every shipped clip, as a player hears it repeat and end.</summary>
public class ShippedSoundJointsTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedSounds.Root(), "sounds"), "*.yaml").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipStartsAndEndsAtSilenceSoItsLoopJointAndItsEndDoNotClick(string name)
    {
        var samples = ShippedSounds.Read(name).Samples();
        Assert.True(MathF.Abs(samples[0]) < 0.01f, $"first sample {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"last sample {samples[^1]}");
    }

    [Theory]
    [InlineData("background")]
    [InlineData("chase")]
    [InlineData("amb-boss-arena")]
    public void MusicIsOnTheMusicChannel(string name) => Assert.Equal(SoundChannel.Music, ShippedSounds.Read(name).channel);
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
