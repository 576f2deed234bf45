using System.Collections;
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The boss arena's entry zone: the cat coming in drops the two stones, shows the effect, switches on the arena sound
/// and, 8 s later, the boss. When the boss reports the end of the fight, the pillar rises to its mark with its sound.
/// </summary>
public class BosPilar : Behaviour
{
    public PhysicsBody[] rbStone = Array.Empty<PhysicsBody>();
    public SceneObject Ef = null!;
    public SceneObject Boos = null!;
    public SceneObject points = null!;
    /// <summary>Set by the boss's finale.</summary>
    public bool EndBoos;
    public SceneObject Pillar = null!;
    public float speed;
    public SceneObject[] audio = Array.Empty<SceneObject>();
    public float soAud;
    public float soAude;

    public const float BossDelay = 8;

    private Routine? soundOff;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        rbStone[0].isKinematic = false;
        rbStone[1].isKinematic = false;
        Ef.SetActive(true);
        StartRoutine(ActBoos());
        StartRoutine(ActAu());
    }

    public override void Update()
    {
        if (!EndBoos || Pillar.Transform.Position.Y >= points.Transform.Position.Y) return;
        Pillar.Transform.TranslateLocal(new Vector3(0, speed * Time.DeltaTime, 0));
        rbStone[1].isKinematic = true;
        audio[1].SetActive(true);
        // Each rising frame puts the switch-off back to soAude seconds from now, so the sound plays through the
        // whole rise and stops soAude seconds after its last frame; left running, the earlier switch-offs would cut
        // it short mid-rise and restart it in every frame after.
        StopRoutine(soundOff);
        soundOff = StartRoutine(Actex());
    }

    private IEnumerator ActBoos()
    {
        yield return Wait.Seconds(BossDelay);
        Boos.SetActive(true);
    }

    private IEnumerator ActAu()
    {
        yield return Wait.Seconds(soAud);
        audio[0].SetActive(true);
    }

    private IEnumerator Actex()
    {
        yield return Wait.Seconds(soAude);
        audio[1].SetActive(false);
    }
}
