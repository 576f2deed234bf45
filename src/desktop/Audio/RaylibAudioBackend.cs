using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>
/// The window host's audio: clips are synthesized into raylib sounds (or read from their files under the content
/// folder). Without a sound device it logs one warning and the game runs silent.
/// </summary>
public sealed class RaylibAudioBackend : DeviceAudioBackend
{
    public RaylibAudioBackend(Log log, string contentRoot, Task<bool>? opening = null)
        : base(new RaylibAudioDevice(opening), log, contentRoot) { }
}

/// <summary>Boot step of the window host: give the world a real audio backend; dispose it when the window closes.</summary>
public static class DesktopAudio
{
    /// <summary>Starts opening the device early (<see cref="RaylibAudioDevice.OpenInBackground"/>); hand the task to <see cref="Attach"/>.</summary>
    public static Task<bool> OpenInBackground() => RaylibAudioDevice.OpenInBackground();

    /// <summary>For a device opened early that the game, which did not start, never takes.</summary>
    public static void Abandon(Task<bool> opening) => RaylibAudioDevice.Abandon(opening);

    public static RaylibAudioBackend Attach(World world, string contentRoot, Task<bool>? opening = null)
    {
        var backend = new RaylibAudioBackend(world.Log, contentRoot, opening);
        world.Audio.Backend = backend;
        return backend;
    }
}
