using System.Collections;
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The white cat guarding a spot. While the cat stays in its watch zone it crouches (<see cref="PrepAt"/>); its
/// crouch animation launches the pounce (<see cref="AnimAtack"/>), an easing rush at the cat. Touching the cat it
/// leaps past to the other side, faces back and rests 1.5 s. A "RespEnemy" contact kills it; its death animation
/// removes it and releases a butterfly, a kill effect and a death sound. Faces right at (0, 0, 0), left at (0, 180, 0).
/// </summary>
public class ControllerCatEnemy : Behaviour
{
    /// <summary>Pounce rate: the fraction of the remaining way covered per second (clamped to a whole step).</summary>
    internal const float PounceRate = 17f;
    internal const float RestAfterLeap = 1.5f;
    internal const int LayerAfterCatDeath = 18, LayerDead = 31;

    public static ControllerCatEnemy? instance;

    public float speed;
    public float DistansRL;
    private SceneObject CatPoints = null!;
    public bool Atack;
    public bool PrepAt;
    public bool StopAtackin;
    public bool DeatchEN;
    public Animator anim = null!;
    private PlayerController player = null!;
    public SceneObject trigKill = null!;
    public PhysicsBody rb = null!;
    public ObjectTemplate ButerFly = null!;
    public SceneObject Cat = null!;
    public SceneObject EfectC = null!;
    public ObjectTemplate Efectk = null!;
    public SceneObject audio = null!;
    public ObjectTemplate aUDIOdEATCH = null!;

    public override void OnCreate() => instance = this;

    public override void Start()
    {
        CatPoints = FindWithTag("Player")!;
        player = CatPoints.GetComponent<PlayerController>()!;
        var x = transform.Position.X;
        var catX = CatPoints.Position.X;
        if (x > catX) transform.EulerAngles = new Vector3(0, 180, 0);
        else if (x < catX) transform.EulerAngles = Vector3.Zero;
    }

    public override void FixedUpdate()
    {
        if (Atack) AtackCat();
        else StopAtack();

        anim.SetBool("startAt", PrepAt);
        // Dead, the crouch effect is gone: the step ends here until the death animation removes the white cat.
        if (!EfectC.IsAlive()) return;
        EfectC.SetActive(PrepAt);

        if (player.Deatch)
        {
            gameObject.Layer = LayerAfterCatDeath;
            Atack = false;
            PrepAt = false;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Atack = false;
            StopAtackin = true;
            StartRoutine(AtackStart());
            LeapPast();
        }
        if (other.CompareTag("RespEnemy"))
        {
            trigKill.SetActive(false);
            anim.SetTrigger("Deatch");
            gameObject.Layer = LayerDead;
            Destroy(EfectC);
            DeatchEN = true;
        }
    }

    /// <summary>The pounce starts. Animation event at the end of the crouch.</summary>
    public void AnimAtack()
    {
        Atack = true;
        PrepAt = false;
    }

    /// <summary>Removes the white cat and releases its butterfly, kill effect and death sound. Animation event at the end of the death.</summary>
    public void Deatch()
    {
        Destroy(gameObject);
        var at = Cat.Position;
        Instantiate(ButerFly, at);
        Instantiate(Efectk, at);
        Instantiate(aUDIOdEATCH, at);
    }

    /// <summary>Silences the pounce. Animation event of the pounce.</summary>
    public void AudioAt() => audio.SetActive(false);

    private void AtackCat()
    {
        anim.SetBool("atack", true);
        speed = PounceRate;
        var at = transform.Position;
        var cat = CatPoints.Position;
        var k = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        var xy = new Vector2(at.X, at.Y) + (new Vector2(cat.X, cat.Y) - new Vector2(at.X, at.Y)) * k;
        transform.Position = new Vector3(xy, 0);
        audio.SetActive(true);
    }

    private void StopAtack()
    {
        anim.SetBool("atack", false);
        speed = 0;
    }

    // Exactly 0 or 180 about the vertical axis; any other turn (a tilted leap) leaves it where it is.
    private void LeapPast()
    {
        var at = transform.Position;
        var facing = transform.EulerAngles.Y;
        if (facing == 0)
        {
            transform.EulerAngles = new Vector3(0, 180, 0);
            transform.Position = new Vector3(at.X + DistansRL, at.Y, 0);
        }
        else if (facing == 180)
        {
            transform.EulerAngles = Vector3.Zero;
            transform.Position = new Vector3(at.X - DistansRL, at.Y, 0);
        }
    }

    private IEnumerator AtackStart()
    {
        yield return Wait.Seconds(RestAfterLeap);
        StopAtackin = false;
    }
}
