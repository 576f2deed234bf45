using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A title whose animation shows an effect and, at its end, removes another object.</summary>
public class Lev : Behaviour
{
    public SceneObject ef = null!;
    public SceneObject Gl = null!;

    /// <summary>Animation event.</summary>
    public void AnimStart() => ef.SetActive(true);

    /// <summary>Animation event.</summary>
    public void AnimEnd() => Destroy(Gl, 2);
}
