using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The second boss: runs and spawns as its animation events command.</summary>
public class BossTwo : Behaviour
{
    public float speed;
    public bool run;
    public bool spawn;
    public Animator anim = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();

    public const float RunBackSpeed = 40;

    public override void Update()
    {
        if (run)
        {
            transform.TranslateLocal(new Vector3(speed * Time.DeltaTime, 0, 0));
            anim.SetBool("run", true);
            audio[0].SetActive(false);
        }
        else if (spawn)
        {
            speed = 0;
            anim.SetBool("run", false);
            anim.SetBool("Spawn", true);
        }
    }

    /// <summary>Animation event: start running.</summary>
    public void Brun() => run = true;

    /// <summary>Animation event: stop and spawn.</summary>
    public void BSpan()
    {
        run = false;
        spawn = true;
    }

    /// <summary>Animation event: turn about and run to the left at 40.</summary>
    public void RL()
    {
        speed = RunBackSpeed;
        transform.EulerAngles = AmbusherSteps.Turned;
        run = true;
    }

    /// <summary>Animation event: fire the turn-about trigger "RL".</summary>
    public void trig() => anim.SetTrigger("RL");

    /// <summary>Animation event: the boss's sound comes on (a running boss silences it again next frame).</summary>
    public void AnimM() => audio[0].SetActive(true);
}
