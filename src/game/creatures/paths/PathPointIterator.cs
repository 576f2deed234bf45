using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The endless walk of a <see cref="MovemingPoins"/>: reads and advances the path's own index, so iterators of one
/// path move together. Only an empty path ends the sequence, at its first advance.
/// </summary>
internal sealed class PathPointIterator : IEnumerator<SceneObject>
{
    private readonly MovemingPoins _path;
    private bool _started;

    public PathPointIterator(MovemingPoins path) => _path = path;

    /// <summary>The point last yielded; none before the first advance or on an empty path.</summary>
    public SceneObject Current { get; private set; } = null!;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        var points = _path.points;
        if (points == null || points.Length == 0) return false;
        if (!_started)
        {
            _started = true;
            _path.KeepIndexInRange();
        }
        else
        {
            _path.StepIndex();
        }
        Current = points[_path.moveingTo];
        return true;
    }

    public void Reset() => throw new NotSupportedException("a path's walk cannot be reset: its place is kept by the path itself");

    public void Dispose() { }
}
