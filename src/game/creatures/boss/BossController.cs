using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The boss: walks back and forth across its arena, turning and standing at each end as its animations say, spawning
/// at the spawn zones, waking the glows, and handing over to the arena's pillar once the fifth pass has ended the fight.
/// The animations call the public methods below as animation events.
/// </summary>
public class BossController : Behaviour
{
    /// <summary>The scene value for the first walk, 15 after every stand, 0 at every end zone.</summary>
    public float speed;
    public bool MR;
    public bool LR;
    public bool turn_RL;
    public bool turn_LR;
    public bool stanR;
    public bool stanL;
    /// <summary>Set by the scene or the spawn animations; while true the boss does not walk.</summary>
    public bool SpawnR;
    public bool SpawnL;
    public bool End;
    public Animator anim = null!;
    public Animat[] glow = Array.Empty<Animat>();
    public SceneObject[] Trig = Array.Empty<SceneObject>();
    public SceneObject[] pointResp = Array.Empty<SceneObject>();
    public ObjectTemplate RESP = null!;
    public SceneObject ef = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();
    public BosPilar PillarContr = null!;
    public trigBosRevL trigBos = null!;

    public const float SpeedAfterStand = 15;
    /// <summary>From the stand after this many left-end arrivals on, the extra zones are re-armed too.</summary>
    public const int ExtraZonesFrom = 3;

    public override void Start() => MR = true;

    public override void FixedUpdate()
    {
        if (!(End || turn_LR || turn_RL || stanR || stanL))
        {
            if (MR)
            {
                if (!LR && !SpawnL && !SpawnR) MoveR();
            }
            else if (LR && !SpawnL && !SpawnR) MoveL();
        }
        // The names are crossed: the stand after the right-end turn (stanL) fires "stanR", and the other way round.
        if (stanL) anim.SetTrigger("stanR");
        else if (stanR) anim.SetTrigger("stanL");
    }

    public void MoveR()
    {
        anim.SetBool("runR", true);
        transform.TranslateLocal(new Vector3(speed * Time.DeltaTime, 0, 0));
    }

    public void MoveL()
    {
        anim.SetBool("runL", true);
        transform.TranslateLocal(new Vector3(-speed * Time.DeltaTime, 0, 0));
    }

    // A state that plays already goes on playing rather than starting over.
    public void StartAnimSL() => PlayUnlessPlaying("SpawnL");

    public void StartAnimSR() => PlayUnlessPlaying("SpawnR");

    private void PlayUnlessPlaying(string state)
    {
        if (!anim.IsInState(state)) anim.Play(state);
    }

    /// <summary>Animation event: a spawner drops at the right spawn point.</summary>
    public void RespR() => Instantiate(RESP, pointResp[0].Transform.Position);

    /// <summary>Animation event: a spawner drops at the left spawn point.</summary>
    public void RespL() => Instantiate(RESP, pointResp[1].Transform.Position);

    /// <summary>Animation event: the three glows stop where they are and play their stone drop.</summary>
    public void GlowAkt()
    {
        if (End) return;
        for (var k = 0; k < 3; k++)
        {
            glow[k].ACT = true;
            glow[k].speed = 0;
        }
    }

    /// <summary>Animation event: the walking sound comes on.</summary>
    public void AnimM() => audio[0].SetActive(true);

    /// <summary>Animation event at the end of the turn at the right end.</summary>
    public void TurnRL()
    {
        transform.EulerAngles = Vector3.Zero;
        turn_RL = false;
        turn_LR = false;
        stanL = true;
    }

    /// <summary>Animation event at the end of the turn at the left end.</summary>
    public void TurnLR()
    {
        transform.EulerAngles = Vector3.Zero;
        turn_RL = false;
        turn_LR = false;
        stanR = true;
    }

    /// <summary>Animation event at the end of the stand at the right end: the boss sets off to the left.</summary>
    public void NoStanL()
    {
        if (End) return;
        var passes = trigBos.i;
        speed = SpeedAfterStand;
        ClearTurnsAndStands();
        LR = true;
        Trig[1].SetActive(true);
        if (passes >= ExtraZonesFrom) Trig[3].SetActive(true);
    }

    /// <summary>Animation event at the end of the stand at the left end: the boss sets off to the right, or goes when the fight is over.</summary>
    public void NoStanR()
    {
        if (End)
        {
            Destroy(Owner);
            return;
        }
        var passes = trigBos.i;
        speed = SpeedAfterStand;
        ClearTurnsAndStands();
        MR = true;
        Trig[0].SetActive(true);
        if (passes >= ExtraZonesFrom) Trig[2].SetActive(true);
    }

    /// <summary>Animation event of the finale: the end effect shows and the pillar is told to rise.</summary>
    public void AnimEnd()
    {
        if (!End) return;
        ef.SetActive(true);
        PillarContr.EndBoos = true;
    }

    private void ClearTurnsAndStands()
    {
        turn_RL = false;
        turn_LR = false;
        stanR = false;
        stanL = false;
    }
}
