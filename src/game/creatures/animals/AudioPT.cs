using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A sound object that removes itself when its animation has played.</summary>
public class AudioPT : Behaviour
{
    /// <summary>Animation event at the end of the sound.</summary>
    public void AudioPlay() => Destroy(Owner);
}
