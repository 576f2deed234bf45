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
        _quietUntil.Add(World.Time.Time + CluckPause);
    }

    /// <summary>When each quiet spell begun ends (game time); usually one at most.</summary>
    private readonly List<double> _quietUntil = new(4);
    private Routine? _quiet;

    // One routine for the chicken's life, not one per cluck: it looks at the spells in the routine phase of every
    // frame, where a wait of its own would end, so a chicken clucks on the same frames and allocates nothing.
    public override void OnEnable()
    {
        if (_quiet is not { IsRunning: true }) _quiet = StartRoutine(Quiet());
    }

    /// <summary>A chicken switched off forgets its spells: they ended with it, and it stays quiet.</summary>
    public override void OnDisable()
    {
        if (Owner.ActiveInHierarchy) return;
        for (var i = 0; i < _quietUntil.Count; i++) _quietUntil[i] = double.PositiveInfinity;
    }

    private IEnumerator Quiet()
    {
        while (true)
        {
            for (var i = 0; i < _quietUntil.Count; i++)
            {
                if (_quietUntil[i] > World.Time.Time) continue;
                _quietUntil.RemoveAt(i--);
                coco = true;
            }
            yield return null;
        }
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
