using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Removes itself when the cat touches it.</summary>
public class trigDeleteWolf : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Destroy(gameObject);
    }
}
