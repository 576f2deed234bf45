/*
 * Keeps startling the bird while the cat stays in the zone. Each call sets a flight speed that
 * Ptach.FixedUpdate goes on applying by itself, so the flight outlasts the zone.
 */
using System.Collections;
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A bird's take-off zone: the cat inside startles the bird into flight; the zone goes 3 s after the cat leaves.</summary>
public class TrigPtach : Behaviour
{
    public Ptach ptach = null!;
    public Animator animPtach = null!;
    public SceneObject Ptach = null!;
    public SceneObject part = null!;
    public SceneObject audio = null!;

    public const float FlightSpeed = 0.5f, PushPerStep = 0.1f, LifeAfterLeave = 3;

    public override void Start() => part.SetActive(false);

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        audio.SetActive(true);
        ptach.speed = 0;
        ptach.flightSpeed = FlightSpeed;
        // A push per call, not scaled by step time, and only while the cat is inside: five calls
        // add 0.5 along each axis.
        Ptach.Transform.TranslateLocal(new Vector3(0, PushPerStep, 0));
        Ptach.Transform.TranslateLocal(new Vector3(PushPerStep, 0, 0));
        animPtach.SetBool("isFky", true);
        part.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        // Coming back does not cancel this countdown, so the first exit decides when the zone
        // goes.
        if (other.CompareTag("Player")) StartRoutine(PtachDestr());
    }

    private IEnumerator PtachDestr()
    {
        yield return Wait.Seconds(LifeAfterLeave);
        Destroy(Owner);
    }
}
