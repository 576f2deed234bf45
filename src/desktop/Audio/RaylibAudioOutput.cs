using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>
/// raylib's audio device playing the engine's mix: one float stream whose buffers raylib's audio thread fills from
/// the <see cref="Mixer"/> as it needs them, so a slow frame never starves the sound. With a tap (see
/// <see cref="SoundTap"/>) every buffer is also kept for a recording.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Samples of each of the stream's two buffers, about 46 ms: half that ran dry on a loaded machine (clicks).</summary>
    private const int BufferSamples = 1024;

    // raylib calls back through a plain function pointer: the one open output is found here.
    private static Mixer? _mixer;
    private static SoundTap? _tap;

    private readonly Task<bool>? _opening;
    private AudioStream _stream;
    private bool _open;

    /// <param name="opening">The device already being opened (<see cref="OpenInBackground"/>); null opens it in <see cref="Open"/>.</param>
    public RaylibAudioOutput(Task<bool>? opening = null, SoundTap? tap = null)
    {
        _opening = opening;
        _tap = tap;
    }

    /// <summary>
    /// Starts opening the sound device on a worker: raylib's audio stands apart from its window, and the device takes
    /// milliseconds to open that the window's opening and the world's boot can hide.
    /// </summary>
    public static Task<bool> OpenInBackground()
    {
        // Before the worker starts, so that raylib's opening lines stay as quiet as the window's.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Task.Run(OpenDevice);
    }

    /// <summary>Closes a device opened in the background that no output took over (the game did not start).</summary>
    public static void Abandon(Task<bool> opening)
    {
        try
        {
            if (opening.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
        }
    }

    public bool Open(Mixer mixer)
    {
        if (!(_opening?.GetAwaiter().GetResult() ?? OpenDevice())) return false;
        _mixer = mixer;
        _tap?.Attach(mixer);
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        _stream = Raylib.LoadAudioStream((uint)Synthesizer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        // Let the device play the fade of whatever still sounds: its two buffers, the fade and the look-ahead.
        _mixer?.StopAll();
        Thread.Sleep(2 * BufferSamples * 1000 / Synthesizer.SampleRate + 30);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer = null;
        _tap?.Save();
    }

    private static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = _mixer;
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        mixer.Render(output);
        _tap?.Keep(output);
    }
}
