using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>
/// The window host's audio: clips are synthesized into raylib sounds (or read from their files under the content
/// folder). Without a sound device it logs one warning and the game runs silent.
/// </summary>
public sealed class RaylibAudioBackend : DeviceAudioBackend
{
    public RaylibAudioBackend(Log log, string contentRoot) : base(new RaylibAudioDevice(), log, contentRoot) { }
}

/// <summary>Boot step of the window host: give the world a real audio backend; dispose it when the window closes.</summary>
public static class DesktopAudio
{
    public static RaylibAudioBackend Attach(World world, string contentRoot)
    {
        var backend = new RaylibAudioBackend(world.Log, contentRoot);
        world.Audio.Backend = backend;
        return backend;
    }
}
