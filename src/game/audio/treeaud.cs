using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Switches a sound on <see cref="sped"/> seconds after the cat or a tree touches the zone.</summary>
#pragma warning disable CS8981 // the class keeps the name the scene data uses
public class treeaud : Behaviour
#pragma warning restore CS8981
{
    public SceneObject audio = null!;
    public float sped;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") || other.CompareTag("Tree")) StartRoutine(audi());
    }

    private IEnumerator audi()
    {
        yield return Wait.Seconds(sped);
        audio.SetActive(true);
    }
}
