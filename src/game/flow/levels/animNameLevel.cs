using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A level title zone: the cat's entry shows the title; the title's animation shows its effect and then removes the zone.</summary>
#pragma warning disable CS8981 // the class keeps the name the scene data uses
public class animNameLevel : Behaviour
#pragma warning restore CS8981
{
    public SceneObject levelN = null!;
    public SceneObject ef = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) levelN.SetActive(true);
    }

    /// <summary>Animation event.</summary>
    public void AnimStart() => ef.SetActive(true);

    /// <summary>Animation event.</summary>
    public void AnimEnd() => Destroy(gameObject, 2);
}
