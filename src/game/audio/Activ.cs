using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Lets an animation switch off the object it plays on.</summary>
public class Activ : Behaviour
{
    /// <summary>Animation event.</summary>
    public void Aciv() => gameObject.SetActive(false);
}
