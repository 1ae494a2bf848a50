using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// The coin count in the HUD. A balance change shows at once, except a rise that coins are flying
/// in for: that one is held until the first coin lands and then counts up in a few steps to the
/// balance by the time the last coin lands. The balance itself is stored before any of this; only
/// the number on screen lags behind it.
/// </summary>
public sealed class CoinCounter : Component
{
    /// <summary>
    /// A count-up moves in this many steps: enough to read as counting, few enough that the new
    /// display strings it makes stay a handful per grant.
    /// </summary>
    public const int CountSteps = 12;

    // The count's display strings are made when it starts (a grant's frame), so the frames that
    // show them make none.
    private readonly string[] _stepTexts = new string[CountSteps + 1];
    private readonly int[] _stepValues = new int[CountSteps + 1];

    public Text? text;

    /// <summary>A copy of the display shown over a popup while coins fly to it; shows the same number.</summary>
    public Text? mirror;

    private int _shown;
    private int _from;
    private int _target;
    private double _startAt;
    private double _endAt;
    private bool _held;
    private bool _counting;
    private bool _written;

    /// <summary>The number on screen.</summary>
    public int Shown => _shown;

    /// <summary>The balance the count is heading for (the stored balance).</summary>
    public int Target => _target;

    /// <summary>True while a rise is held for coins in flight or counting up.</summary>
    public bool IsCounting => _held || _counting;

    /// <summary>Keeps the number where it is through the next rise, until <see cref="CountBetween"/> says when to count.</summary>
    public void Hold() => _held = true;

    /// <summary>The balance changed to <paramref name="balance"/>: shown at once unless a rise is held or counting.</summary>
    public void Show(int balance)
    {
        _target = balance;
        if ((_held || _counting) && balance >= _shown) return;
        // A fall (a purchase) mid-count shows at once: the player must never see more than they have.
        _held = false;
        _counting = false;
        Write(balance);
    }

    /// <summary>Counts from the number on screen up to the balance between two game times (the first and last landing).</summary>
    public void CountBetween(double startAt, double endAt)
    {
        _held = false;
        if (_target <= _shown)
        {
            _counting = false;
            Write(_target);
            return;
        }
        _from = _shown;
        for (var i = 0; i <= CountSteps; i++)
        {
            var value = StepValue(i);
            _stepValues[i] = value;
            _stepTexts[i] = value.ToString(CultureInfo.InvariantCulture);
        }
        _startAt = startAt;
        _endAt = Math.Max(startAt, endAt);
        _counting = true;
    }

    protected override void Update()
    {
        if (!_counting) return;
        var now = Time;
        if (now < _startAt) return;
        var span = _endAt - _startAt;
        var t = span <= 0 ? 1.0 : (now - _startAt) / span;
        var step = t >= 1.0 ? CountSteps : (int)(t * CountSteps);
        if (_stepValues[step] > _shown) WriteStep(step);
        if (step < CountSteps) return;
        _counting = false;
        // A rise that came in mid-count without coins of its own ends the count on the balance.
        if (_shown != _target) Write(_target);
    }

    private int StepValue(int step) => (int)(_from + (_target - (long)_from) * step / CountSteps);

    private void WriteStep(int step)
    {
        _written = true;
        _shown = _stepValues[step];
        if (text is not null) text.Value = _stepTexts[step];
        if (mirror is not null) mirror.Value = _stepTexts[step];
    }

    private void Write(int value)
    {
        if (_written && value == _shown) return;
        _written = true;
        _shown = value;
        var shown = value.ToString(CultureInfo.InvariantCulture);
        if (text is not null) text.Value = shown;
        if (mirror is not null) mirror.Value = shown;
    }
}
