namespace Whiskers.Engine;

/// <summary>
/// Advances every animator on an active object with the component enabled, once per frame in the animation phase,
/// in the order the animators joined the world. Scaled time: a time scale of 0 holds them (states, curves and
/// events), except animators marked <see cref="Animator.unscaledTime"/>.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new();
    private bool _updating;
    private bool _removedDuringUpdate;

    internal AnimationSystem(World world) => _world = world;

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a)
    {
        if (_updating) _removedDuringUpdate = true;
        else _animators.Remove(a);
    }

    internal void Update(float dt)
    {
        _updating = true;
        try
        {
            // Animators added by events of this update wait for the next one.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (a.IsDestroyed || !a.IsActiveAndEnabled) continue;
                var step = a.unscaledTime ? _world.Time.UnscaledDeltaTime : dt;
                if (step <= 0) continue;
                try
                {
                    a.Step(step);
                }
                catch (Exception e)
                {
                    // A keyed property whose setter throws must not stop the frame; the error names the object.
                    _world.Log.Error($"animator on '{a.Owner.Path}' failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            _updating = false;
        }
        if (_removedDuringUpdate)
        {
            _removedDuringUpdate = false;
            _animators.RemoveAll(static a => a.IsDestroyed);
        }
    }
}
