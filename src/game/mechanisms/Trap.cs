using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A snapping trap. The cat springs it once while its kill zone <see cref="trigResp"/> is off; the squirrel
/// ("skuiller") springs it whenever it enters, without <see cref="coll"/>. The closing clip calls
/// <see cref="AnimClos"/>, which switches the kill zone off and disables the trap's own box collider.
/// </summary>
public class Trap : Behaviour
{
    public const string CloseTrigger = "Close";

    public SceneObject trigResp = null!;
    public Animator anim = null!;
    private BoxCollider? box;
    public SceneObject coll = null!;
    public SceneObject audio = null!;

    public override void Start() => box = GetComponent<BoxCollider>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && !trigResp.ActiveSelf)
        {
            trigResp.SetActive(true);
            anim.SetTrigger(CloseTrigger);
            coll.SetActive(true);
            audio.SetActive(true);
        }
        if (other.CompareTag("skuiller"))
        {
            trigResp.SetActive(true);
            anim.SetTrigger(CloseTrigger);
            audio.SetActive(true);
        }
    }

    /// <summary>Animation event at the end of the closing clip.</summary>
    public void AnimClos()
    {
        trigResp.SetActive(false);
        if (box != null) box.enabled = false;
    }
}
