using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The zone before the end of a stretch: stops the cat and starts the cutscene "End".</summary>
public class trigEndCatScebe : Behaviour
{
    public PlayerController Cat = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Cat.speed = 0;
        CutsceneManager.Instance!.StartCutscene("End");
    }
}

/// <summary>Starts the cutscene "CatSceneFly" and removes itself 2 s later, so it fires once in practice.</summary>
public class StaryCutSceneFly : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        CutsceneManager.Instance!.StartCutscene("CatSceneFly");
        Destroy(gameObject, 2);
    }
}

/// <summary>Starts the cutscene "SK" when the cat enters.</summary>
public class CutSceneSK : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) CutsceneManager.Instance!.StartCutscene("SK");
    }
}
