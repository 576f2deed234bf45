using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Tells the boss's animator that the fight is over: the bool "End" follows <see cref="BossController.End"/>, so the
/// stand after the fifth arrival at the left end plays the defeat (knocked flat, dazed, gone in a puff) instead of
/// another roar. The clip calls the same events at the same times as the ordinary stand. Once the defeat plays,
/// <see cref="harm"/> (the zone that kills a cat touching the boss, where the scene gives one) is switched off: a
/// beaten boss lying in the lane is no danger.
/// </summary>
public class BossDefeatLook : Behaviour
{
    public SceneObject? harm;

    private BossController? _boss;
    private Animator? _anim;

    public override void Start()
    {
        _boss = GetComponent<BossController>();
        _anim = GetComponent<Animator>();
    }

    public override void FixedUpdate()
    {
        if (_boss == null || _anim == null) return;
        if (_boss.End != _anim.GetBool("End")) _anim.SetBool("End", _boss.End);
        if (harm != null && harm.ActiveSelf && _anim.CurrentState == "defeat") harm.SetActive(false);
    }
}
