using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A startle zone: a walking cave creature runs to this zone's spot, with a startled cry, and stands there watching.
/// While the creature is off its patrol, every such zone drives it toward its own marker in each physics step.
/// </summary>
public class TrigFragThis : Behaviour
{
    public CaveEnemyController caveEnemyController = null!;
    public SceneObject pointsTr = null!;
    public SceneObject points = null!;
    public ObjectTemplate[] audio = Array.Empty<ObjectTemplate>();

    public override void FixedUpdate() => MoveC();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        caveEnemyController.activeMove = false;
        if (caveEnemyController.look) return;
        caveEnemyController.speed = CaveEnemyController.RunSpeed;
        points.Transform.Position = pointsTr.Transform.Position;
        Instantiate(audio[Random.Range(0, audio.Length)], points.Transform.Position);
    }

    private void MoveC()
    {
        if (caveEnemyController.activeMove) return;
        var creature = caveEnemyController.transform;
        var target = points.Transform.Position;
        creature.Position = AmbusherSteps.TowardInPlane(creature.Position, target, caveEnemyController.speed * Time.DeltaTime);
        var x = creature.Position.X;
        if (x < target.X) creature.EulerAngles = AmbusherSteps.Turned;
        else if (x > target.X) creature.EulerAngles = AmbusherSteps.Unturned;
        if (x == target.X) caveEnemyController.speed = 0;
    }
}
