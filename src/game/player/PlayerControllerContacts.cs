using Whiskers.Engine;

namespace Whiskers.Game;

// What the cat touches: deadly tags, water, box sounds; the water and box-push steps; death and fall events.
public partial class PlayerController
{
    /// <summary>Layer of the dead cat: what it still collides with is the level's layer set-up.</summary>
    internal const int DeadLayer = 20;

    public override void OnTriggerEnter(Collider other)
    {
        var t = other.tag;
        var deadly = t == "Respawn" || t == "RespawnMonster";
        if (deadly && !(deathScreen?.ActiveSelf ?? false)) Die();

        if (t == "Respawn")
        {
            Fire("Deatch");
            BoxKill?.SetActive(true);
        }
        else if (t == "RespawnMonster") Fire("DeatchMonster");

        if (t == "Water")
        {
            isWater = true;
            speed = 0;
            SetSound(2, true);
        }
    }

    private void Die()
    {
        deathScreen?.SetActive(true);
        speed = 0;
        normalSpeed = 0;
        jumpForce = 0;
        ButtonPaus?.SetActive(false);
        peredw?.SetActive(false);
        Deatch = true;
        hidden = false;
        Run = false;
        // A dead cat neither runs nor pushes: its paws fall silent with it.
        SetSound(3, false);
        SetSound(4, false);
        // The parts on the cat's own layer go with it (the climb sensor's solid box), so the dead cat sinks whole.
        MoveToLayer(gameObject, gameObject.Layer, DeadLayer);
        LEVBOOL.ent = false;
    }

    private static void MoveToLayer(SceneObject o, int from, int to)
    {
        if (o.Layer != from) return;
        o.Layer = to;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) MoveToLayer(children[i].Owner, from, to);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.tag == "AudBox") SetSound(4, false);
    }

    private void WaterRun()
    {
        if (!isWater)
        {
            SetSound(2, false);
            normalSpeed = LandSpeed;
            SetFlag("go", false);
            return;
        }

        normalSpeed = SwimSpeed;
        SetFlag("go", true);
        if (Run)
        {
            if (!rev)
            {
                if (RunRight)
                {
                    speed = SwimSpeed;
                    FaceRight();
                }
                else if (RunLeft)
                {
                    speed = -SwimSpeed;
                    FaceLeft();
                }
            }
        }
        else speed = 0;
    }

    private void MoveBox()
    {
        if (isBoxChech)
        {
            if (Run)
            {
                SetFlag("Run", false);
                SetFlag("tash", true);
                SetSound(4, true);
                SetSound(3, false);
                // The push follows the held direction, not the facing, and overrides the stop and the swim.
                if (RunRight) speed = PushSpeed;
                else if (RunLeft) speed = -PushSpeed;
            }
            else
            {
                SetSound(4, false);
                SetFlag("tash", false);
                SetFlag("Siting", true);
            }
        }
        else
        {
            SetSound(4, false);
            SetFlag("tash", false);
        }
    }

    public void DawnAnim() => rb.gravityScale = 10;

    public void DeatchEnd() => Fire("Deatch");

    public void AudioFall() => SetSound(1, true);

    public void AudioFallNo() => SetSound(1, false);

    public void AtackWolf() => SetFlag("wolfAtack", true);

    public void noAtackWolf() => SetFlag("wolfAtack", false);
}
