using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A zone at the end of a level piece that asks the level manager for the next one when the cat enters. The six
/// such zones share one latch (<see cref="LEVBOOL.ent"/>): after one has fired, none fires until the latch is reset.
/// </summary>
public abstract class LevelRequestZone : Behaviour
{
    protected abstract void Request(LevelManager manager);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || LEVBOOL.ent) return;
        Request(LevelManager.instance!);
        LEVBOOL.ent = true;
    }
}

public class LevelEndOne : LevelRequestZone
{
    protected override void Request(LevelManager manager) => manager.RespawnLevel2();
}

public class LevelEndTwo : LevelRequestZone
{
    protected override void Request(LevelManager manager) => manager.RespawnLevel1();
}

public class LevelRespawnThree : LevelRequestZone
{
    protected override void Request(LevelManager manager) => manager.RespawnLevel3();
}

public class LevelRespaqnFour : LevelRequestZone
{
    protected override void Request(LevelManager manager) => manager.RespawnLevel4();
}

public class LevelRespavnFive : LevelRequestZone
{
    protected override void Request(LevelManager manager) => manager.RespawnLevel5();
}

public class TrigRespawnBossLeevel : LevelRequestZone
{
    protected override void Request(LevelManager manager) => manager.RespawnLevel6();
}
