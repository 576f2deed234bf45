using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A pushable box. Falling into water it swaps its land collider object for the floating one, moves to layer 7
/// (where the cat's climb sensor starts a ledge climb) and plays its splash; a "BoxTrig" zone starts its sound.
/// </summary>
public class Box : Behaviour
{
    public const int FloatingLayer = 7;

    public SceneObject[] coll = Array.Empty<SceneObject>();
    private PhysicsBody? rb;
    public new SceneObject Audio = null!;
    public SceneObject AudioBox = null!;

    public override void Start() => rb = GetComponent<PhysicsBody>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Water"))
        {
            coll[0].SetActive(false);
            coll[1].SetActive(true);
            gameObject.Layer = FloatingLayer;
            Audio.SetActive(true);
        }
        if (other.CompareTag("BoxTrig")) AudioBox.SetActive(true);
    }
}
