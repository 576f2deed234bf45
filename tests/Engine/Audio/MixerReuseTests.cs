using Whiskers.Engine.Tests.Animation;

namespace Whiskers.Engine.Tests.Audio;

/// <summary>
/// The mixer keeps ended voices for the next starts: a window frame that starts or stops a sound allocates nothing,
/// and a kept voice sounds exactly like a new one.
/// </summary>
public class MixerReuseTests
{
    private static readonly AudioClip Chirp = new() { name = "chirp" };
    private static readonly AudioClip Thud = new() { name = "thud" };
    private static readonly float[] ChirpSamples = Tone(900, 0.5f);
    private static readonly float[] ThudSamples = Tone(150, 0.7f);

    private static float[] Tone(int samples, float level)
    {
        var s = new float[samples];
        for (var i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(i * 0.05f);
        return s;
    }

    /// <summary>One game frame's worth of sound: a chirp started twice (one voice), a thud stopped half-way, rendered until both end.</summary>
    private static float[] PlayRound(Mixer mixer, ref int id, float[] buffer)
    {
        var heard = new List<float>();
        PlayRoundInto(mixer, ref id, buffer, heard);
        return heard.ToArray();
    }

    private static void PlayRoundInto(Mixer mixer, ref int id, float[] buffer, List<float>? heard)
    {
        mixer.Start(++id, Chirp, ChirpSamples, 0.6f, loop: false);
        mixer.Start(++id, Chirp, ChirpSamples, 0.9f, loop: false);
        var thud = ++id;
        mixer.Start(thud, Thud, ThudSamples, 1f, loop: false);
        mixer.NextFrame();
        for (var block = 0; block < 8; block++)
        {
            if (block == 3) mixer.Stop(thud);
            mixer.Render(buffer);
            if (heard != null) foreach (var s in buffer) heard.Add(s);
        }
    }

    [Fact]
    public void A_kept_voice_sounds_like_a_new_one()
    {
        var mixer = new Mixer();
        var buffer = new float[128];
        var id = 0;
        var first = PlayRound(mixer, ref id, buffer);
        Assert.Equal(0, mixer.VoiceCount);
        // Let the limiter settle on silence so the second round starts from the state the first did.
        for (var i = 0; i < 20; i++) mixer.Render(buffer);
        var second = PlayRound(mixer, ref id, buffer);
        Assert.Equal(first, second);
        Assert.Contains(first, s => MathF.Abs(s) > 0.3f);
    }

    [Fact]
    public void Starting_and_stopping_sounds_allocates_nothing_once_warm()
    {
        var mixer = new Mixer();
        var buffer = new float[128];
        var id = 0;
        for (var i = 0; i < 4; i++) PlayRoundInto(mixer, ref id, buffer, null);
        // Measured again when a window allocates (up to three), as the other steady-frame tests do: a sound that
        // allocates at every start fails each window.
        var allocated = SteadyAllocations.LeastOf(() =>
        {
            for (var i = 0; i < 50; i++) PlayRoundInto(mixer, ref id, buffer, null);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(0, mixer.VoiceCount);
    }
}
