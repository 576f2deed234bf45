using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A spawner: touched by what is tagged "DestrSt" it plays its opening, whose end hatches the creature.</summary>
public class RespCatEn : Behaviour
{
    public ObjectTemplate CatEnemy = null!;
    public Animator anim = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("DestrSt")) anim.SetTrigger("respDell");
    }

    /// <summary>Animation event at the end of the opening: the creature hatches and the spawner goes.</summary>
    public void RD()
    {
        Instantiate(CatEnemy, transform.Position);
        Destroy(Owner);
    }
}
