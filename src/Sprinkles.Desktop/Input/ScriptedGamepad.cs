using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Input;

/// <summary>
/// A pad in slot 0 that plays a script, for tests and for window tests under a virtual screen
/// (which has no joystick): one event a line, "SECONDS VERB [ARGS]", the seconds counted on the
/// clock <see cref="Advance"/> is given. Verbs: "connect [NAME]", "disconnect", "down BUTTON",
/// "up BUTTON", "tap BUTTON" (down for one reading, then up; a tap right after a tap of the same button waits a reading), "stick X Y" (the left stick, y
/// downwards). Buttons are <see cref="PadButton"/> names, in any case. Blank lines and lines
/// from '#' are skipped; a line that cannot be read is logged and skipped.
/// </summary>
public sealed class ScriptedGamepad : IGamepadDevice
{
    /// <summary>A script is a few hundred lines at most; a larger file is not a script.</summary>
    public const int MaxScriptBytes = 256 * 1024;

    private enum Verb
    {
        Connect,
        Disconnect,
        Down,
        Up,
        Tap,
        Stick,
    }

    private readonly record struct PadEvent(double At, Verb Verb, PadButton Button, Vector2 Stick, string? Name);

    private readonly List<PadEvent> _events;
    private readonly bool[] _down = new bool[Enum.GetValues<PadButton>().Length];
    private readonly List<PadButton> _tapped = new();
    private readonly List<PadButton> _released = new();
    private int _next;
    private bool _connected;
    private string _name = "scripted pad";
    private Vector2 _stick;

    private ScriptedGamepad(List<PadEvent> events) => _events = events;

    /// <summary>The script's events in time order (lines of one time keep their order).</summary>
    public static ScriptedGamepad Parse(string script, ILog log)
    {
        var events = new List<PadEvent>();
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (TryParse(line, out var e, out var why)) events.Add(e);
            else log.Write(LogLevel.Warning, $"pad script: line {i + 1} skipped ({why}): {line}");
        }
        // A stable sort: events of one time keep the script's order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.At).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new ScriptedGamepad(ordered);
    }

    private static bool TryParse(string line, out PadEvent e, out string why)
    {
        e = default;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
        {
            why = "no time of zero or more seconds and verb";
            return false;
        }
        if (!Enum.TryParse<Verb>(parts[1], ignoreCase: true, out var verb) || !Enum.IsDefined(verb) || int.TryParse(parts[1], out _))
        {
            why = "unknown verb";
            return false;
        }
        switch (verb)
        {
            case Verb.Connect:
                e = new PadEvent(at, verb, default, default, parts.Length > 2 ? string.Join(' ', parts[2..]) : null);
                break;
            case Verb.Disconnect:
                e = new PadEvent(at, verb, default, default, null);
                break;
            case Verb.Stick:
                if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y))
                {
                    why = "a stick needs x and y";
                    return false;
                }
                e = new PadEvent(at, verb, default, new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)), null);
                break;
            default:
                if (parts.Length != 3 || !Enum.TryParse<PadButton>(parts[2], ignoreCase: true, out var button) || !Enum.IsDefined(button) || int.TryParse(parts[2], out _))
                {
                    why = "unknown button";
                    return false;
                }
                e = new PadEvent(at, verb, button, default, null);
                break;
        }
        why = "";
        return true;
    }

    /// <summary>How many events are still to come.</summary>
    public int Pending => _events.Count - _next;

    /// <summary>Plays every event due by <paramref name="now"/>; a tap's button, down at the last reading, comes up first.</summary>
    public void Advance(double now)
    {
        _released.Clear();
        for (var i = 0; i < _tapped.Count; i++)
        {
            _down[(int)_tapped[i]] = false;
            _released.Add(_tapped[i]);
        }
        _tapped.Clear();
        while (_next < _events.Count && _events[_next].At <= now)
        {
            var e = _events[_next++];
            switch (e.Verb)
            {
                case Verb.Connect:
                    _connected = true;
                    if (e.Name is not null) _name = e.Name;
                    break;
                case Verb.Disconnect:
                    _connected = false;
                    Array.Clear(_down);
                    _stick = Vector2.Zero;
                    break;
                case Verb.Down:
                    _down[(int)e.Button] = true;
                    break;
                case Verb.Up:
                    _down[(int)e.Button] = false;
                    break;
                case Verb.Tap:
                    // A tap must read as up before it reads as down again: one that follows another waits a reading.
                    if (_tapped.Contains(e.Button) || _released.Contains(e.Button))
                    {
                        _next--;
                        return;
                    }
                    _down[(int)e.Button] = true;
                    _tapped.Add(e.Button);
                    break;
                case Verb.Stick:
                    _stick = e.Stick;
                    break;
            }
        }
    }

    public int Slots => 1;

    public bool IsConnected(int pad) => pad == 0 && _connected;

    public string Name(int pad) => _name;

    public bool IsDown(int pad, PadButton button) => IsConnected(pad) && _down[(int)button];

    public Vector2 LeftStick(int pad) => IsConnected(pad) ? _stick : Vector2.Zero;
}
