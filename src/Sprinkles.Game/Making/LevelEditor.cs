using System.Globalization;
using System.Text;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Making;

/// <summary>One bottle of the editor as built: its button, its four donut places (the top one first) and its number.</summary>
public sealed class EditorBottle
{
    public required GameObject Root { get; init; }
    public required Button Button { get; init; }
    public required Image[] Places { get; init; }
}

/// <summary>What the editor's message says now.</summary>
public enum EditorState
{
    /// <summary>The level breaks a rule; nothing is asked of the solver.</summary>
    Broken,

    /// <summary>The solver is working on the level as it stands.</summary>
    Checking,

    Solvable,

    Unsolvable,
}

/// <summary>
/// The level editor: the number of bottles (3-14) and colours (2-12), a colour chosen with the
/// colour buttons (or the eraser) and placed by tapping a bottle or pressing its number, Backspace or U
/// taking the last placed donut off. After each change the solver's word comes from its lane: a
/// rule broken shows at once, then "Checking", then solvable with par and difficulty, or not
/// solvable, the board kept as it is. Save keeps a solvable level in My levels; Share writes its
/// code to the clipboard and shows it; Paste and Type take a code (typed letters, Enter to read
/// it), which is refused with its reason unless it holds a solvable level within the rules.
/// </summary>
public class LevelEditor : Component, IKeyHandler
{
    public const string SolverLane = "level editor solver";

    /// <summary>A new level starts with five colours in seven bottles: two spare, room to sort.</summary>
    public const int StartColours = 5;

    public const int StartBottles = 7;

    /// <summary>The letters of one group as the code is shown, the groups of one line and the lines.</summary>
    public const int GroupLetters = 5;

    public const int GroupsPerLine = 4;

    public const int CodeLines = 3;

    /// <summary>What the code lines hold, less the place of the typing mark.</summary>
    public const int MaxTyped = GroupLetters * GroupsPerLine * CodeLines - 1;

    public PopupFrame? frame;
    public EditorBottle[] bottles = Array.Empty<EditorBottle>();
    /// <summary>The chosen colour's chip and name, and the eraser's face (its style's face while it is chosen).</summary>
    public Image? chip;
    public Text? chipName;
    public Image? eraserFace;
    public ColorRgba eraserOn;
    public ColorRgba eraserOff;
    public Text? bottlesValue;
    public Text? coloursValue;
    public Text? headline;
    public Text? detail;
    public Text[] codeLines = Array.Empty<Text>();

    /// <summary>The colour of an empty place in a bottle.</summary>
    public ColorRgba emptyPlace;

    /// <summary>Called with a level saved or imported, so the My levels page shows it.</summary>
    public Action? onShelfChanged;

    /// <summary>The donuts of every bottle place, bottle by bottle, bottom first; <see cref="_heights"/> says how many of a bottle's are in use.</summary>
    private readonly int[] _cells = new int[LevelLayout.MaxBottles * LevelLayout.Capacity];
    private readonly int[] _heights = new int[LevelLayout.MaxBottles];
    private readonly List<int> _placed = new();
    private readonly StringBuilder _typed = new();
    private readonly Generation _generation = new();
    private int _bottles = StartBottles;
    private int _colours = StartColours;
    private int _chosen;
    private int _lastColour;
    private bool _typing;
    private EditorState _stateBeforeImport;
    private Appraisal? _appraisal;
    private LevelLayout? _appraised;

    /// <summary>The latest request to the solver; a job that starts after a newer one skips its search.</summary>
    private sealed class Generation
    {
        public int Value;
    }

    public EditorState State { get; private set; } = EditorState.Broken;

    public bool IsOpen => frame?.IsOpen ?? false;

    public int BottleCount => _bottles;

    public int ColourCount => _colours;

    /// <summary>The colour placed by a tap, or -1 for the eraser.</summary>
    public int Chosen => _chosen;

    /// <summary>True while typed letters go into the code line.</summary>
    public bool Typing => _typing;

    public string Typed => _typed.ToString();

    /// <summary>The solver's latest word, or null while it is checking or the level breaks a rule.</summary>
    public Appraisal? Appraisal => _appraisal;

    public string Headline => headline?.Value ?? "";

    public string Detail => detail?.Value ?? "";

    /// <summary>The level as it stands.</summary>
    public LevelLayout Layout
    {
        get
        {
            var stacks = new IReadOnlyList<int>[_bottles];
            for (var b = 0; b < _bottles; b++) stacks[b] = _cells.AsSpan(b * LevelLayout.Capacity, _heights[b]).ToArray();
            return new LevelLayout(_colours, stacks);
        }
    }

    private void Push(int bottle, int colour) => _cells[bottle * LevelLayout.Capacity + _heights[bottle]++] = colour;

    private void Pop(int bottle) => _heights[bottle]--;

    private void Empty(int bottle) => _heights[bottle] = 0;

    public void Open()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        _typing = false;
        frame?.Open();
        Changed();
    }

    public void Close() => frame?.Close();

    // ----- making the level -----

    public void TapBottle(int index)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (index < 0 || index >= _bottles) return;
        if (_chosen < 0)
        {
            if (_heights[index] == 0) return;
            Pop(index);
        }
        else
        {
            if (_heights[index] >= LevelLayout.Capacity) return;
            Push(index, _chosen);
            _placed.Add(index);
        }
        Changed();
    }

    public void Choose(int colour)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        _chosen = colour < 0 ? -1 : Math.Min(colour, _colours - 1);
        ShowChosen();
    }

    /// <summary>The colour buttons: the next or previous of the level's colours, round the ends; from the eraser, the last colour used.</summary>
    public void StepColour(int delta)
    {
        if (_chosen < 0)
        {
            Choose(_lastColour);
            return;
        }
        Choose(((_chosen + delta) % _colours + _colours) % _colours);
    }

    /// <summary>The eraser button: taps take the top donut off, until it is pressed again or a colour is chosen.</summary>
    public void ToggleEraser()
    {
        if (_chosen >= 0)
        {
            _lastColour = _chosen;
            Choose(-1);
        }
        else Choose(_lastColour);
    }

    /// <summary>Takes the last placed donut off again (Backspace, U).</summary>
    public void TakeBack()
    {
        while (_placed.Count > 0)
        {
            var at = _placed[^1];
            _placed.RemoveAt(_placed.Count - 1);
            if (at >= _bottles || _heights[at] == 0) continue;
            Pop(at);
            Changed();
            return;
        }
    }

    public void SetBottles(int count)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        count = Math.Clamp(count, LevelLayout.MinBottles, LevelLayout.MaxBottles);
        if (count == _bottles) return;
        for (var b = count; b < _bottles; b++) Empty(b);
        _bottles = count;
        Changed();
    }

    public void SetColours(int count)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        count = Math.Clamp(count, LevelLayout.MinColours, LevelLayout.MaxColours);
        if (count == _colours) return;
        // Fewer colours take the donuts of the dropped ones off the board.
        for (var b = 0; b < LevelLayout.MaxBottles; b++)
        {
            var kept = 0;
            for (var i = 0; i < _heights[b]; i++)
            {
                var c = _cells[b * LevelLayout.Capacity + i];
                if (c < count) _cells[b * LevelLayout.Capacity + kept++] = c;
            }
            _heights[b] = kept;
        }
        _colours = count;
        if (_chosen >= count) _chosen = count - 1;
        if (_lastColour >= count) _lastColour = count - 1;
        Changed();
    }

    public void Clear()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        Array.Clear(_heights);
        _placed.Clear();
        Changed();
    }

    /// <summary>Puts a level on the editor's board as it is.</summary>
    public void Load(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Array.Clear(_heights);
        _placed.Clear();
        _bottles = layout.BottleCount;
        _colours = layout.Colours;
        for (var b = 0; b < layout.BottleCount; b++)
        {
            foreach (var c in layout.Bottle(b)) Push(b, c);
        }
        if (_chosen >= _colours) _chosen = _colours - 1;
    }

    /// <summary>After every change: the board redrawn, the rules checked at once, the solver asked on its lane.</summary>
    private void Changed()
    {
        ShowBoard();
        var layout = Layout;
        var problems = layout.Problems();
        _appraisal = null;
        _appraised = null;
        var generation = ++_generation.Value;
        if (problems.Count > 0)
        {
            State = EditorState.Broken;
            Say(Tr.T(GameTexts.BreaksRules), problems[0]);
            return;
        }
        State = EditorState.Checking;
        Say(Tr.T(GameTexts.Checking), Tr.T(GameTexts.SolverLooking));
        var latest = _generation;
        World.Workers.Lane(SolverLane, finishAtShutdown: false).Run(
            () => Volatile.Read(ref latest.Value) == generation ? Judge(layout) : null,
            a => Landed(a, generation, layout));
    }

    /// <summary>On the solver lane: touches nothing but the level it was given.</summary>
    private static Appraisal? Judge(LevelLayout layout)
    {
        try
        {
            return Sprinkles.Game.Making.Appraisal.Of(layout);
        }
        catch (Exception e)
        {
            return new Appraisal(AppraisalKind.Unknown, 0, false, 0, "the solver failed (" + e.GetType().Name + ")");
        }
    }

    private void Landed(Appraisal? appraisal, int generation, LevelLayout layout)
    {
        if (IsDestroyed || appraisal is null || generation != _generation.Value) return;
        _appraisal = appraisal;
        _appraised = layout;
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"level editor: {appraisal.Line} ({layout}) at game time {Time:0.000} s"));
        if (appraisal.IsSolvable)
        {
            State = EditorState.Solvable;
            Say(Tr.T(GameTexts.Solvable), Tr.Format(appraisal.ParProven ? GameTexts.ParAndScore : GameTexts.ParGuessAndScore, appraisal.Par, Math.Round(appraisal.Score, MidpointRounding.AwayFromZero)));
        }
        else
        {
            State = EditorState.Unsolvable;
            Say(Tr.T(GameTexts.NotSolvable), Tr.T(appraisal.Kind == AppraisalKind.Unknown ? GameTexts.TooBigToProve : GameTexts.NoOrderSorts));
        }
    }

    /// <summary>Why the level cannot be saved or shared as it stands, or null when it can.</summary>
    private string? Refusal() => State switch
    {
        EditorState.Broken => Layout.Problems().FirstOrDefault() ?? Detail,
        EditorState.Checking => Tr.T(GameTexts.StillChecking),
        EditorState.Unsolvable => Tr.T(GameTexts.NotSolvableReason),
        _ => null,
    };

    public void Save()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (Refusal() is { } why)
        {
            Say(Tr.T(GameTexts.CannotSave), why);
            return;
        }
        var shelf = MyLevelShelf.Current;
        if (shelf is null) return;
        var refused = shelf.Add(_appraised!, _appraisal!, MyLevelOrigin.Made, out var added);
        if (refused is not null)
        {
            Say(Tr.T(GameTexts.NotSaved), refused);
            return;
        }
        Say(Tr.T(GameTexts.Saved), Tr.Format(GameTexts.SavedAs, MyLevelShelf.ShownName(added!.Name)));
        onShelfChanged?.Invoke();
    }

    /// <summary>Share: the code on the clipboard and on the card.</summary>
    public void Share()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        _typing = false;
        if (Refusal() is { } why)
        {
            Say(Tr.T(GameTexts.CannotShare), why);
            return;
        }
        var code = ShareCode.Encode(_appraised!);
        Services.Clipboard.SetText(code);
        ShowCode(code);
        Say(Tr.T(GameTexts.CodeCopied), Tr.T(GameTexts.PasteAnywhere));
        // The window tests read the code from this line.
        Services.Log.Write(LogLevel.Info, $"level editor: share code {code} at game time {Time.ToString("0.000", CultureInfo.InvariantCulture)} s");
    }

    public void Paste()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        _typing = false;
        var text = Services.Clipboard.GetText();
        if (text is null)
        {
            Say(Tr.T(GameTexts.NothingToPaste), Tr.T(GameTexts.ClipboardEmpty));
            return;
        }
        Import(text);
    }

    /// <summary>The Type button: the code line takes typed letters until Enter reads them or Escape leaves.</summary>
    public void StartTyping()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        _typing = true;
        _typed.Clear();
        ShowTyped();
        Say(Tr.T(GameTexts.TypeACode), Tr.T(GameTexts.TypingKeys));
    }

    /// <summary>
    /// Reads a code: refused at once with its reason when it does not decode, else checked by the
    /// solver on its lane and, when solvable, put on the board and kept in My levels. The board
    /// stays as it is until then, and for good when the code is refused.
    /// </summary>
    public void Import(string text)
    {
        var decoded = ShareCode.Decode(text);
        if (!decoded.IsLevel)
        {
            Refuse(decoded.Fault, decoded.Reason);
            return;
        }
        var layout = decoded.Layout!;
        var generation = ++_generation.Value;
        _stateBeforeImport = State;
        State = EditorState.Checking;
        Say(Tr.T(GameTexts.CheckingCode), Tr.T(GameTexts.SolverLooking));
        World.Workers.Lane(SolverLane, finishAtShutdown: false).Run(() => Judge(layout), a => ImportLanded(a!, generation, layout));
    }

    private void Refuse(ShareCodeFault fault, string reason)
    {
        Services.Log.Write(LogLevel.Info, $"level editor: code refused ({fault}): {reason}");
        Say(Tr.T(GameTexts.CodeRefused), ShortReason(fault, reason));
        // The message answers the code; the board's own state comes back with its next change.
    }

    /// <summary>The reason in a line the card has room for, in the player's language.</summary>
    public static string ShortReason(ShareCodeFault fault, string reason) => fault switch
    {
        ShareCodeFault.Empty => Tr.T(GameTexts.NoCode),
        ShareCodeFault.BadLetter => reason.Length > 0 && reason[0] == '\'' && reason.IndexOf('\'', 1) > 0 ? Tr.Format(GameTexts.NotACodeLetter, reason[..(reason.IndexOf('\'', 1) + 1)]) : Tr.T(GameTexts.SomeLetterNotCode),
        ShareCodeFault.TooShort => Tr.T(GameTexts.CodeTooShort),
        ShareCodeFault.TooLong => Tr.T(GameTexts.CodeTooLong),
        ShareCodeFault.Checksum => Tr.T(GameTexts.LetterWrong),
        ShareCodeFault.Version => Tr.T(GameTexts.OtherVersion),
        ShareCodeFault.NotALevel => Tr.T(GameTexts.SpellsNoLevel),
        // The rule broken, as the level's own check says it (in the player's language).
        ShareCodeFault.Rules => reason.StartsWith(RulesPrefix, StringComparison.Ordinal) ? reason[RulesPrefix.Length..] : reason,
        _ => Tr.T(GameTexts.CannotBeWon),
    };

    private const string RulesPrefix = "the level breaks the rules: ";

    private void ImportLanded(Appraisal appraisal, int generation, LevelLayout layout)
    {
        if (IsDestroyed) return;
        if (generation != _generation.Value) return;
        if (!appraisal.IsSolvable)
        {
            // The board was never touched: it is what it was, and so is what the editor said of it.
            State = _stateBeforeImport;
            Refuse(ShareCodeFault.Unsolvable, "the level cannot be won");
            return;
        }
        Load(layout);
        ShowBoard();
        _appraisal = appraisal;
        _appraised = layout;
        State = EditorState.Solvable;
        var refused = MyLevelShelf.Current?.Add(layout, appraisal, MyLevelOrigin.Imported, out _);
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"level editor: imported {ShareCode.Encode(layout)}: {appraisal.Line}{(refused is null ? "" : "; not kept: " + refused)} at game time {Time:0.000} s"));
        Say(Tr.T(refused is null ? GameTexts.Imported : GameTexts.Solvable), Tr.Format(refused is null ? GameTexts.ImportedKept : GameTexts.ImportedNotKept, appraisal.Par, Math.Round(appraisal.Score, MidpointRounding.AwayFromZero)));
        onShelfChanged?.Invoke();
    }

    // ----- keys -----

    public bool OnKeyAction(KeyAction action, int number)
    {
        if (!IsOpen) return false;
        if (_typing) return TypingKey(action, number);
        switch (action)
        {
            case KeyAction.Number:
                TapBottle(number == 0 ? 9 : number - 1);
                return true;
            case KeyAction.Undo:
                TakeBack();
                return true;
            case KeyAction.Paste:
                Paste();
                return true;
        }
        // The rest (focus, Enter, Escape) is the frame's.
        return false;
    }

    private bool TypingKey(KeyAction action, int number)
    {
        switch (action)
        {
            case KeyAction.Back:
                _typing = false;
                Changed();
                return true;
            case KeyAction.Paste:
                Paste();
                return true;
            case KeyAction.Text when number == '\b':
                if (_typed.Length > 0) _typed.Length--;
                ShowTyped();
                return true;
            case KeyAction.Text when number == '\n':
                _typing = false;
                ShowCode(_typed.ToString());
                Import(_typed.ToString());
                return true;
            case KeyAction.Text when number is > ' ' and < 0x7F && _typed.Length < MaxTyped:
                _typed.Append(char.ToUpperInvariant((char)number));
                ShowTyped();
                return true;
        }
        // Letters also come as the board's keys (R, U, H …); while typing they are only letters.
        return true;
    }

    // ----- showing it -----

    /// <summary>The counts as the card shows them, beside their pictures.</summary>
    public static string BottlesWording(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string ColoursWording(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Say(string head, string line)
    {
        if (headline is not null) headline.Value = head;
        if (detail is not null) detail.Value = line;
    }

    private void ShowBoard()
    {
        for (var b = 0; b < bottles.Length; b++)
        {
            var shown = b < _bottles;
            bottles[b].Root.SetActive(shown);
            if (!shown) continue;
            var places = bottles[b].Places;
            for (var p = 0; p < places.Length; p++)
            {
                // Places are listed top first; the stack bottom first.
                var level = places.Length - 1 - p;
                places[p].Color = level < _heights[b] ? DonutTones.Of(_cells[b * LevelLayout.Capacity + level]) : emptyPlace;
            }
        }
        if (bottlesValue is not null) bottlesValue.Value = BottlesWording(_bottles);
        if (coloursValue is not null) coloursValue.Value = ColoursWording(_colours);
        ShowChosen();
        if (!_typing) ShowCode("");
    }

    private void ShowChosen()
    {
        if (chip is not null) chip.Color = _chosen < 0 ? emptyPlace : DonutTones.Of(_chosen);
        if (chipName is not null) chipName.Value = _chosen < 0 ? Tr.T(GameTexts.EraserName) : DonutTones.ShownNameOf(_chosen);
        if (eraserFace is not null) eraserFace.Color = _chosen < 0 ? eraserOn : eraserOff;
    }

    private void ShowTyped() => ShowCode(_typed.ToString() + "_");

    /// <summary>The code in groups of five letters, four groups a line.</summary>
    private void ShowCode(string code)
    {
        var lineLetters = GroupLetters * GroupsPerLine;
        for (var i = 0; i < codeLines.Length; i++)
        {
            var start = i * lineLetters;
            var part = start < code.Length ? code.Substring(start, Math.Min(lineLetters, code.Length - start)) : "";
            var grouped = new StringBuilder();
            for (var k = 0; k < part.Length; k++)
            {
                if (k > 0 && k % GroupLetters == 0) grouped.Append(' ');
                grouped.Append(part[k]);
            }
            codeLines[i].Value = grouped.ToString();
        }
    }

    /// <summary>The code as the card shows it, its groups run together.</summary>
    public string ShownCode => string.Concat(codeLines.Select(l => l.Value.Replace(" ", "", StringComparison.Ordinal)));
}
