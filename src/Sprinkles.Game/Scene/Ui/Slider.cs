using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// What a slider shows kept in the preferences: the key, the value an absent key reads as, the
/// range, and the step one arrow key or one wheel notch moves it by. A stored value outside the
/// range (an edited file) reads as the nearest end of it.
/// </summary>
public sealed record SliderBinding(string Key, int Default, int Min, int Max, int Step)
{
    public int Stored => Clamp(Services.Preferences.GetInt(Key, Default));

    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}

/// <summary>
/// A slider as <see cref="UiKit.Slider"/> made it: the component, the button the focus lands on,
/// the track, its fill, the knob and the number beside them.
/// </summary>
public sealed record SliderParts(Slider Slider, Button Button, Image Track, Image Fill, RectTransform Knob, Text Number)
{
    public int Value => Slider.Value;
}

/// <summary>
/// A value picked along a track. A press on it puts the value where the press landed and a drag
/// carries it along; the value is stored when the press ends, so a drag writes the preferences
/// once. A wheel notch over it, or an arrow across while it has the focus, moves it by the
/// binding's step and stores it at once. Every change (a drag's included) goes to
/// <see cref="changed"/> as it happens, so what it controls follows the knob.
/// </summary>
public class Slider : Component, IDragHandler, IPressHandler, IWheelHandler, IKeyHandler
{
    public SliderBinding? binding;

    /// <summary>The track the value is read along, left end the binding's minimum.</summary>
    public RectTransform? track;

    public Image? fill;
    public RectTransform? knob;
    public Vector2 knobSize;
    public Text? number;

    /// <summary>The button that takes the focus; the arrows move the value only while it has it.</summary>
    public Button? button;

    /// <summary>Told of each new value, during a drag too.</summary>
    public Action<int>? changed;

    private bool _held;
    private float _pointerX;
    private int _shownNumber = int.MinValue;

    public int Value { get; private set; }

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows what the preferences hold now (they may have changed outside the slider).</summary>
    public void Refresh()
    {
        if (binding is null) return;
        Value = binding.Stored;
        Show();
    }

    /// <summary>Sets the value (kept in range), tells <see cref="changed"/> when it moved, and stores it when <paramref name="store"/>.</summary>
    public void Set(int value, bool store)
    {
        if (binding is null) return;
        value = binding.Clamp(value);
        if (value != Value)
        {
            Value = value;
            Show();
            changed?.Invoke(value);
        }
        if (store) Store();
    }

    private void Store()
    {
        if (binding is null) return;
        if (Services.Preferences.GetInt(binding.Key, binding.Default) != Value) Services.Preferences.SetInt(binding.Key, Value);
    }

    /// <summary>The value at a canvas point's x along the track.</summary>
    public int ValueAt(float canvasX)
    {
        if (binding is null || track is null) return Value;
        var r = track.WorldRect;
        var t = r.Width > 0f ? Math.Clamp((canvasX - r.X) / r.Width, 0f, 1f) : 0f;
        return binding.Min + (int)MathF.Round(t * (binding.Max - binding.Min));
    }

    public void OnPressAt(Vector2 canvasPoint)
    {
        _held = true;
        _pointerX = canvasPoint.X;
        Set(ValueAt(_pointerX), store: false);
    }

    public void OnDrag(Vector2 delta)
    {
        if (!_held) return;
        _pointerX += delta.X;
        Set(ValueAt(_pointerX), store: false);
    }

    public void OnPressEnded()
    {
        if (!_held) return;
        _held = false;
        Store();
    }

    public bool OnWheel(float notches)
    {
        if (binding is null || notches == 0f) return false;
        var steps = (int)MathF.Round(notches);
        if (steps == 0) steps = Math.Sign(notches);
        Set(Value + steps * binding.Step, store: true);
        return true;
    }

    /// <summary>The arrows across move the value while the focus is on this slider; up and down (and everything else) pass.</summary>
    public bool OnKeyAction(KeyAction action, int number)
    {
        if (binding is null || number != CursorAxis.Across || action is not (KeyAction.CursorPrevious or KeyAction.CursorNext)) return false;
        if (button is null || GameObject.GetComponentInParent<FocusScope>() is not { } scope || scope.Focused != button) return false;
        Set(Value + (action == KeyAction.CursorNext ? binding.Step : -binding.Step), store: true);
        return true;
    }

    private void Show()
    {
        if (binding is null) return;
        var span = binding.Max - binding.Min;
        var t = span > 0 ? (Value - binding.Min) / (float)span : 0f;
        if (fill is not null) fill.FillAmount = t;
        knob?.Place(new Vector2(t, 0.5f), Vector2.Zero, knobSize);
        if (number is not null && _shownNumber != Value)
        {
            // Made only when the value changes, so a still slider allocates nothing.
            _shownNumber = Value;
            number.Value = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
