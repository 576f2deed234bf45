using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A stick the cat springs by running over its zone: the stick's animation fires, the zone object <c>trig</c> goes,
/// the stick's collider is disabled, its sound plays, and the behaviour's own object is removed 0.5 s later.
/// </summary>
public abstract class SprungStick : Behaviour
{
    public const float Life = 0.5f;

    public Animator animStik = null!;
    public SceneObject trig = null!;
    public BoxCollider coll = null!;
    public SceneObject audio = null!;

    /// <summary>The trigger this kind of stick fires.</summary>
    protected abstract string Trigger { get; }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        animStik.SetTrigger(Trigger);
        Destroy(trig);
        Destroy(gameObject, Life);
        coll.enabled = false;
        audio.SetActive(true);
    }
}
