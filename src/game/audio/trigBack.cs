using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that switches its own music on and silences the background sound when the cat enters.</summary>
public class trigBack : Behaviour
{
    public SceneObject backAudio = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        backAudio.SetActive(true);
        // A scene started on its own (a level designer's run) may have no background sound to silence.
        if (Sound.instance.IsAlive()) Sound.instance!.NoAc();
    }
}
