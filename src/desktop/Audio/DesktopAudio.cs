using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>Boot step of the window host: give the world a real audio backend; dispose it when the window closes.</summary>
public static class DesktopAudio
{
    /// <summary>Starts opening the device early (<see cref="RaylibAudioOutput.OpenInBackground"/>); hand the task to <see cref="Attach"/>.</summary>
    public static Task<bool> OpenInBackground() => RaylibAudioOutput.OpenInBackground();

    /// <summary>For a device opened early that the game, which did not start, never takes.</summary>
    public static void Abandon(Task<bool> opening) => RaylibAudioOutput.Abandon(opening);

    /// <summary>
    /// The engine's mixer over raylib's device: synthesized clips are mixed in the engine and played as one stream.
    /// Without a sound device it logs one warning and the game runs silent.
    /// </summary>
    public static MixingAudioBackend Attach(World world, string contentRoot, Task<bool>? opening = null)
    {
        var backend = new MixingAudioBackend(new RaylibAudioOutput(opening, SoundTap.FromEnvironment()), world.Log);
        world.Audio.Backend = backend;
        return backend;
    }
}
