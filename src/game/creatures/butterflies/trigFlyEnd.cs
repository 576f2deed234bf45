using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The end of the butterfly stretch: the butterfly (or the cat) entering sends the butterfly to its resting spot;
/// the cat entering also starts the cutscene "CatSceneFlyEnd". Both tags are tested on every entry.
/// </summary>
public class trigFlyEnd : Behaviour
{
    public buterflyidle flyOne = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Fly")) flyOne.BoxFly = true;
        if (other.CompareTag("Player"))
        {
            flyOne.BoxFly = true;
            CutsceneManager.Instance!.StartCutscene("CatSceneFlyEnd");
        }
    }
}
