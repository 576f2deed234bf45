using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The water surface: asks the cat's or the boxes' splash spawner for splashes when the cat or a box falls in.</summary>
public class TrigWater : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        // A spawner left over from a scene that was unloaded counts as none: its cat is gone.
        if (other.CompareTag("Player") && Water.instance.IsAlive()) Water.instance!.RespawnStay();
        if (other.CompareTag("Box") && WaterBox.instance.IsAlive()) WaterBox.instance!.RespawnStay();
    }
}
