namespace Whiskers.Engine;

/// <summary>
/// Steps through a list of camera objects, one active at a time: <see cref="Next"/> (for a button) or the
/// <see cref="key"/>. Galleries use it to show more than one stretch.
/// </summary>
public sealed class CameraSwitch : Behaviour
{
    public List<SceneObject> cameras = new();
    public Key key = Key.None;
    private int _current;

    public override void Start() => Show(0);

    public override void Update()
    {
        if (key != Key.None && Input.GetKeyDown(key)) Next();
    }

    public void Next() => Show((_current + 1) % Math.Max(1, cameras.Count));

    private void Show(int index)
    {
        _current = index;
        for (var i = 0; i < cameras.Count; i++) cameras[i].SetActive(i == index);
    }
}
