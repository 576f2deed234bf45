using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The climb sensor on a child of the cat: its box starts the ledge climb when it hits ledge geometry (layers 7 and
/// 13) and is switched off while it is inside the zones of layers 7, 9, 13 and 17, or after it hits layer 14.
/// </summary>
public class TrigClimp : Behaviour
{
    public PlayerController controller = null!;
    private BoxCollider box = null!;

    public override void Start()
    {
        controller = Owner.GetComponentInParent<PlayerController>()!;
        box = GetComponent<BoxCollider>()!;
    }

    private static bool IsSensorZoneLayer(int layer) => layer is 7 or 9 or 13 or 17;

    public override void OnTriggerEnter(Collider other)
    {
        if (IsSensorZoneLayer(other.gameObject.Layer) && box != null) box.enabled = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsSensorZoneLayer(other.gameObject.Layer) && box != null) box.enabled = true;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var layer = collision.gameObject.Layer;
        if (layer is 7 or 13) controller?.StartAnimLedge();
        if (layer == 14 && box != null) box.enabled = false;
    }
}
