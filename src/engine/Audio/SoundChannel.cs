namespace Whiskers.Engine;

/// <summary>
/// Which volume a sound follows and how it behaves: effects are placed in the world (they fade with the distance
/// from the camera) and pause with a paused game; music and interface sounds are heard the same everywhere and play on.
/// </summary>
public enum SoundChannel
{
    /// <summary>Sounds of the world: the effects volume, distance, paused while the time scale is 0.</summary>
    Effects,
    /// <summary>Background music and the chase and boss themes: the music volume; never placed, never paused.</summary>
    Music,
    /// <summary>Buttons and panels: the effects volume; never placed, never paused.</summary>
    Interface,
    /// <summary>The sound bed of a stretch of the level (birds, wind, river): the effects volume; not placed, paused.</summary>
    Ambience,
}
