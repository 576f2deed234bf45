using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Raises the checkpoint's flag (the <see cref="FlagLook"/> on this object or a child) when the game records this
/// checkpoint or a later one: up at once for checkpoints passed before the level was built, with the rise and the
/// "saved" sign for the one just reached. Looks only: it never changes the checkpoint's rules.
/// </summary>
public class CheckpointFlag : Behaviour
{
    public const string SavedUkrainian = "Збережено";
    public const string SavedEnglish = "Saved";

    private CheckPoints? _checkpoint;
    private FlagLook? _flag;

    public override void Start()
    {
        _checkpoint = GetComponent<CheckPoints>();
        _flag = Owner.GetComponentInChildren<FlagLook>();
        if (_checkpoint != null && _flag != null && _checkpoint.index <= DataCheck.checkPointIndex)
            _flag.raisedAt = FlagLook.RaisedLongAgo;
    }

    public override void Update()
    {
        if (_checkpoint == null || _flag == null) return;
        if (_flag.raisedAt != FlagLook.Down || _checkpoint.index > DataCheck.checkPointIndex) return;
        _flag.signText = LaungMan.ENG ? SavedEnglish : SavedUkrainian;
        _flag.raisedAt = (float)World.Time.Time;
    }
}
