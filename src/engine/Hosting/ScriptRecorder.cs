using System.Globalization;
using System.Text;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Writes what a player does as a script (docs/command-line.md): every key that goes down or up, and every interface
/// button clicked by the pointer, at the time of the frame it happened in. The window records with fixed frames of
/// 1/60 s, so frame k is at k/60 s, the time the headless host gives the same frame: the script replays the run
/// frame for frame. Button presses held by the pointer (the on-screen direction buttons) are not written.
/// </summary>
public sealed class ScriptRecorder
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder _text = new();
    private long _frame;
    private bool _keyWentDown;

    public ScriptRecorder(string? heading = null)
    {
        _text.Append("# Recorded with --record");
        if (heading != null) _text.Append(": ").Append(heading);
        _text.Append('\n');
    }

    /// <summary>Lines written so far (actions, not the heading).</summary>
    public int Actions { get; private set; }

    /// <summary>The script so far.</summary>
    public string Text => _text.ToString();

    /// <summary>Frame <paramref name="frame"/> (from 0) is about to run with these key states.</summary>
    public void BeforeFrame(InputState input, long frame)
    {
        _frame = frame;
        _keyWentDown = false;
        foreach (var key in Keys)
        {
            var held = input.GetKey(key);
            if (held == _held[(int)key]) continue;
            _held[(int)key] = held;
            _keyWentDown |= held;
            Write(held ? "down" : "up", key.ToString());
        }
    }

    /// <summary>
    /// A button was clicked in the current frame. A click that a key made (Enter on a focused button) is already in
    /// the script as the key's press, so only a frame without a key going down writes a click.
    /// </summary>
    public void ButtonClicked(UiButton button)
    {
        if (_keyWentDown) return;
        Write("click", button.gameObject.Name);
    }

    /// <summary>Subscribes to the world's button clicks; the host still calls <see cref="BeforeFrame"/>.</summary>
    public void Attach(World world) => world.Input.ButtonClicked += ButtonClicked;

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, Text);
    }

    private void Write(string verb, string argument)
    {
        // Rounded down, so the time never falls after the frame's start: the player's frame, not the next one.
        var seconds = Math.Floor(_frame * 1_000_000.0 / 60) / 1_000_000;
        _text.Append(seconds.ToString("0.######", CultureInfo.InvariantCulture)).Append(' ').Append(verb).Append(' ').Append(argument).Append('\n');
        Actions++;
    }
}
