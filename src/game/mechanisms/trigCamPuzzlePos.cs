using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Moves a camera to a fixed point (all three coordinates) when the cat enters, to frame a puzzle.</summary>
public class trigCamPuzzlePos : Behaviour
{
    public SceneObject Cam = null!;
    public SceneObject PoinsCamPos = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Cam.Transform.Position = PoinsCamPos.Transform.Position;
    }
}
