using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The interface's own sounds, on the background sound's object (so they go with it across scenes): a tick when a
/// button takes the keyboard or gamepad focus or comes under the pointer, a click when a button is clicked, and a
/// cue when the game is paused (the time scale drops to 0) and when it goes on.
/// </summary>
public class InterfaceSounds : Behaviour
{
    public AudioClip? hover;
    public AudioClip? press;
    public AudioClip? pause;
    public AudioClip? resume;

    private AudioSource? _source;
    private UiButton? _focused, _hovered;
    private bool _paused;
    private InputState? _input;

    public override void Start()
    {
        _source = GetComponent<AudioSource>();
        _input = World.Input;
        _input.ButtonClicked += Clicked;
        _focused = _input.Focus.Focused;
        _hovered = _input.Hovered;
        _paused = World.Time.TimeScale == 0;
    }

    public override void OnDestroy()
    {
        if (_input != null) _input.ButtonClicked -= Clicked;
    }

    public override void Update()
    {
        var focused = _input!.Focus.Focused;
        var hovered = _input.Hovered;
        if ((focused != _focused && focused != null) || (hovered != _hovered && hovered != null)) Play(hover);
        _focused = focused;
        _hovered = hovered;

        var paused = World.Time.TimeScale == 0;
        if (paused != _paused) Play(paused ? pause : resume);
        _paused = paused;
    }

    private void Clicked(UiButton button) => Play(press);

    private void Play(AudioClip? clip)
    {
        if (clip != null && _source != null && _source.IsActiveAndEnabled) _source.PlayOneShot(clip);
    }
}
