using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The squirrel reaches this zone: <see cref="Obj"/> is removed.</summary>
public class TrigDes : Behaviour
{
    public SceneObject Obj = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("skuiller")) Destroy(Obj);
    }
}
