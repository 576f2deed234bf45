using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A standing chicken; its kinds (clucking, pecking, sitting) each keep one animation flag up every frame.</summary>
public class Chicen : Behaviour
{
    public Animator animChick = null!;
    /// <summary>Whether the chicken may cluck now; false for 5.5 s after each cluck.</summary>
    private bool coco = true;

    public const float CluckPause = 5.5f;

    public override void Start() => animChick = GetComponent<Animator>()!;

    public void ChicenSit() => animChick.SetBool("sit", true);

    public void Chicenpect() => animChick.SetBool("peck", true);

    public void ChicenCoco() => animChick.SetBool("coco", coco);

    /// <summary>Animation event at the end of a cluck: the chicken keeps quiet for a while.</summary>
    public void ChicennoCoco()
    {
        coco = false;
        StartRoutine(CiCKCoc());
    }

    private IEnumerator CiCKCoc()
    {
        yield return Wait.Seconds(CluckPause);
        coco = true;
    }
}

/// <summary>A clucking chicken.</summary>
public class ChicenCoc : Chicen
{
    public override void Update() => ChicenCoco();
}

/// <summary>A pecking chicken.</summary>
public class ChicenP : Chicen
{
    public override void Update() => Chicenpect();
}

/// <summary>A sitting chicken.</summary>
public class ChicenS : Chicen
{
    public override void Update() => ChicenSit();
}
