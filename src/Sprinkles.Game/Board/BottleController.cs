using System.Collections;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.Tweens;
using Sprinkles.Game.Audio;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// One bottle: a rod on a base carrying at most four donuts. It keeps the colours (the model) and
/// the pieces that show them, answers taps, and enforces the pour rule: the whole top run moves,
/// onto an empty bottle or onto the same colour with room for all of it.
/// </summary>
public partial class BottleController : Component
{
    /// <summary>Donuts a rod holds.</summary>
    public const int Capacity = 4;

    /// <summary>Length of every lift, put-down, flight and landing.</summary>
    public const float MoveTime = 0.2f;

    /// <summary>Busy time per piece of a pour's flight into the receiving bottle.</summary>
    public const float FlightBusyPerPiece = 0.4f;

    /// <summary>
    /// The "no" of a refused pour: the refusing bottle shakes sideways for as long as one put-down
    /// takes, so the shake is over before the board takes taps again.
    /// </summary>
    public const float RefuseShakeTime = MoveTime;

    /// <summary>Sideways reach of the refusal shake: a fifth of the bottle spacing, plainly seen, never touching a neighbour.</summary>
    public const float RefuseShakeStrength = 0.4f;

    /// <summary>Swings of the refusal shake.</summary>
    public const int RefuseShakeSwings = 3;

    public int bottleId;
    public List<ColorType> colorTypes = new();
    internal ColorType _tempColorType;
    public DeActiveEffDown? effectWin;
    public GameObject objCoc = null!;
    public int idBottleDrop;
    public int idBottleIncrease;
    internal bool _isIcreasing;
    internal bool _isDroping;
    internal bool _isFlying;
    public bool isComplete;
    public List<GameObject> lstCurrentDonut = new();
    public MeshRenderer? coc;
    public MeshRenderer? deCoc;
    public GameObject? cocNoel;

    // Pieces in the pour flying in; the landing slot of piece i counts back from the new total.
    private int _countFly;

    private static GameManager? Manager => GameManager.Instance;

    private static void PlaySound(SoundKey key) => SoundController.instance?.Play(key);

    protected override void OnTap()
    {
        var gm = Manager;
        if (gm is null) return;
        gm.lastTappedBottle = this;
        gm.bottleTaps++;
        if (gm.gameState == GameState.Complete) return;
        if (gm.IsFlyingDonut())
        {
            // The busy rule drops the tap; with quick taps on, the last one made during a lift waits for its end.
            if (ConstrainsProperty.IsQuickTapsOn() && gm.IsLifting()) gm.heldTap = this;
            return;
        }
        TakeTap(gm);
    }

    /// <summary>
    /// Whether a tap on this bottle would do something now (the pointer's hover shows it): the
    /// level is not won, no pour or lift is moving, and either nothing is lifted and this bottle
    /// has a run to lift, or a run is lifted and this bottle can be tried as where it goes.
    /// </summary>
    public bool TakesTapNow(GameManager gm)
    {
        if (gm.gameState == GameState.Complete || gm.IsFlyingDonut() || _isIcreasing || _isDroping) return false;
        return gm.currentTouchBottle is not null || (!isComplete && colorTypes.Count > 0);
    }

    /// <summary>A tap the board takes: a selection, or the pour check (or put-down) on this bottle.</summary>
    internal void TakeTap(GameManager gm)
    {
        if (gm.currentTouchBottle is null)
        {
            if (_isIcreasing || isComplete || _isDroping) return;
            Select(gm);
        }
        else
        {
            if (_isIcreasing || _isDroping) return;
            CheckWaterInBottle();
        }
        if (ConstrainsProperty.IsVibrateOn()) Services.Haptics.Impact(HapticImpact.Light);
    }

    private void Select(GameManager gm)
    {
        gm.currentTouchBottle = this;
        gm.liftingBottle = this;
        var n = GetNumberReduceWater(false);
        for (var j = 0; j < n; j++) gm.lstCurrentDonutFly.Add(lstCurrentDonut[lstCurrentDonut.Count - 1 - j]);
        // An empty bottle is selected all the same: nothing rises, and the next tap puts it down.
        StartBusy(n * MoveTime);
        for (var j = 0; j < n; j++)
        {
            var piece = gm.lstCurrentDonutFly[j];
            piece.Transform.TweenMoveY(gm.modelManager.FlyHeight(j), MoveTime).SetEase(Ease.Linear).SetId(piece);
        }
        if (Services.Preferences.GetInt(StringUtility.TutorialIntro1, 0) == 0) gm.FinishTutorial(1);
    }

    /// <summary>Length of the top run; with <paramref name="isPlayAnim"/> the run also leaves the model.</summary>
    public int GetNumberReduceWater(bool isPlayAnim)
    {
        var count = 0;
        if (colorTypes.Count > 0)
        {
            var top = colorTypes[^1];
            for (var i = colorTypes.Count - 1; i >= 0 && colorTypes[i] == top; i--) count++;
        }
        if (isPlayAnim)
        {
            _isDroping = true;
            ReduceWater(count, false);
        }
        return count;
    }

    /// <summary>The pour check, on this bottle while another (or this one) is selected.</summary>
    public void CheckWaterInBottle()
    {
        var gm = Manager;
        var source = gm?.currentTouchBottle;
        if (gm is null || source is null) return;
        if (source == this)
        {
            // Until the player has poured once, the lifted run stays up: the tutorial wants a pour.
            if (Services.Preferences.GetInt(StringUtility.TutorialIntro2, 0) == 0) return;
            PlaySound(SoundKey.FAIL_COLOR);
            source.DownPosYBottle();
            return;
        }
        if (Services.Preferences.GetInt(StringUtility.TutorialIntro2, 0) == 0) gm.FinishTutorial(2);
        var n = source.GetNumberReduceWater(false);
        idBottleDrop = source.bottleId;
        source.idBottleIncrease = bottleId;
        if (n == 0)
        {
            // Nothing was lifted from an empty bottle, so there is nothing to pour: just let it go.
            source.DownPosYBottle();
            return;
        }
        var runColor = source.colorTypes[^1];
        var top = colorTypes.Count == 0 ? -1 : (int)colorTypes[^1];
        if (!PourRule.Accepts(colorTypes.Count, top, (int)runColor, n))
        {
            PlaySound(SoundKey.FAIL_COLOR);
            ShakeRefusal();
            source.DownPosYBottle();
            return;
        }
        PlaySound(SoundKey.CORRECT_COLOR);
        gm.currentBottleIncreaseWater = this;
        _tempColorType = runColor;
        source.GetNumberReduceWater(true);
        _isIcreasing = true;
        InCreaseWaterNoEff(n, (int)_tempColorType, false);
        FlyDonutToBottle();
        gm.AddStepDrop(idBottleDrop, bottleId, n, (int)_tempColorType);
    }

    /// <summary>Puts the lifted run back on this (the selected) bottle and clears the selection.</summary>
    public void DownPosYBottle()
    {
        var gm = Manager;
        if (gm is null) return;
        var lifted = gm.lstCurrentDonutFly;
        StartBusy(lifted.Count * MoveTime);
        var c = colorTypes.Count;
        for (var j = 0; j < lifted.Count; j++)
        {
            var piece = lifted[j];
            piece.Transform.TweenLocalMoveY(gm.modelManager.Slot(c - 1 - j).Y, MoveTime).SetEase(Ease.Linear).SetId(piece);
        }
        _isDroping = false;
        lifted.Clear();
        gm.currentTouchBottle = null;
    }

    /// <summary>Shakes the bottle sideways where it stands; a shake still running ends first, so shakes never drift it.</summary>
    public void ShakeRefusal()
    {
        StopShake();
        var t = Transform;
        World.Tweens.Add(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, RefuseShakeTime,
            new System.Numerics.Vector3(RefuseShakeStrength, 0f, 0f), RefuseShakeSwings)).SetId(this);
    }

    /// <summary>Ends a running shake with the bottle back in its place.</summary>
    public void StopShake() => World.Tweens.Kill(this, complete: true);

    /// <summary>Fills the bottle for a new level; none leaves it shown and empty.</summary>
    public void SetUpBottle(ColorId[]? colorIds)
    {
        SetUpCoc();
        GameObject.SetActive(true);
        if (colorIds is null) return;
        var count = colorIds.Length;
        if (count > Capacity)
        {
            Services.Log.Write(LogLevel.Warning, "bottle " + bottleId + " design holds " + count + " donuts; keeping the lowest " + Capacity);
            count = Capacity;
        }
        for (var pos = 0; pos < count; pos++)
        {
            colorTypes.Add(convertColor(colorIds[pos]?.colorId ?? 0, pos, true));
        }
    }

    /// <summary>Shows the seasonal rod instead of the ordinary one while the seasonal switch is on.</summary>
    public void SetUpCoc()
    {
        var seasonal = RemoteConfig.Instance?.IsOnEventNoel ?? false;
        if (coc is not null) coc.Enabled = !seasonal;
        if (deCoc is not null) deCoc.Enabled = !seasonal;
        cocNoel?.SetActive(seasonal);
    }

    /// <summary>Empties and hides the bottle, returning its pieces to the pool.</summary>
    public void ResetBottle()
    {
        GameObject.SetActive(false);
        colorTypes.Clear();
        _isIcreasing = false;
        _isDroping = false;
        _isFlying = false;
        isComplete = false;
        foreach (var piece in lstCurrentDonut)
        {
            PoolingDonut.Release(piece);
        }
        lstCurrentDonut.Clear();
    }

    /// <summary>Colour value to colour (anything outside 0 to 11 reads as the first); with <paramref name="isStart"/> also makes its piece.</summary>
    public ColorType convertColor(int id, int pos, bool isStart)
    {
        var color = id >= 0 && id < BoardLimits.Colours ? (ColorType)id : ColorType.Color1;
        if (isStart)
        {
            var gm = Manager;
            var pool = PoolingDonut.Instance;
            if (gm is null || pool is null) return color;
            var models = gm.modelManager;
            // The piece is drawn with the colour the model keeps, so a bad id cannot show one colour and count as another.
            pool.Spawn(objCoc.Transform, models.Slot(pos), models.MeshOf(models.SkinForBoard(), (int)color), (int)color, AddDonut);
        }
        return color;
    }

    public void AddDonut(GameObject donut) => lstCurrentDonut.Add(donut);

    /// <summary>Appends colours; with <paramref name="isBackDrop"/> each gets its piece at the next free slot.</summary>
    public void InCreaseWaterNoEff(int number, int idColor, bool isBackDrop)
    {
        for (var i = 0; i < number; i++) colorTypes.Add(convertColor(idColor, colorTypes.Count, isBackDrop));
    }

    /// <summary>The receiving side of a pour in one call (the pour check does these steps itself).</summary>
    public void InCreaseWater(int number, int idColor)
    {
        _isIcreasing = true;
        InCreaseWaterNoEff(number, idColor, false);
        FlyDonutToBottle();
    }

    /// <summary>Removes colours from the top; with <paramref name="isRemoveDonut"/> their pieces go back to the pool.</summary>
    public void ReduceWater(int numberReduce, bool isRemoveDonut)
    {
        for (var i = 0; i < numberReduce; i++)
        {
            if (isRemoveDonut && lstCurrentDonut.Count > 0) PoolingDonut.Release(lstCurrentDonut[^1]);
            if (colorTypes.Count > 0) colorTypes.RemoveAt(colorTypes.Count - 1);
            if (lstCurrentDonut.Count > 0) lstCurrentDonut.RemoveAt(lstCurrentDonut.Count - 1);
        }
    }

    /// <summary>The giving side of a pour in one call: the run leaves the model, its pieces stay lifted.</summary>
    public void EffectReduce(int numberReduce)
    {
        _isDroping = true;
        ReduceWater(numberReduce, false);
    }

    /// <summary>Undo's refill of the giving bottle.</summary>
    public void BackDropWater(int number, int idColor) => InCreaseWaterNoEff(number, idColor, true);

    /// <summary>Undo's removal from the receiving bottle.</summary>
    public void BackIncreaseWater(int numberReduce) => ReduceWater(numberReduce, true);

    public void CheckEndGame()
    {
        var gm = Manager;
        if (gm is not null && gm.IsAllBottleComplete()) gm.GameComplete(false);
    }

    public void CompleteBottle()
    {
        PlaySound(SoundKey.WIN_ONE_COLUMN);
        isComplete = true;
        effectWin?.PlayEff();
    }

    public void PlayEffectWin() => effectWin?.PlayEff();

    /// <summary>Flies the lifted run here, one piece every 0.2 s; each lands as its flight ends.</summary>
    public void FlyDonutToBottle()
    {
        var gm = Manager;
        if (gm is null) return;
        var lifted = gm.lstCurrentDonutFly;
        var n = lifted.Count;
        _countFly = n;
        StartBusy(n * FlightBusyPerPiece);
        var here = Transform.Position;
        var target = new System.Numerics.Vector3(here.X, gm.modelManager.FlyHeight(0), here.Z);
        for (var i = 0; i < n; i++)
        {
            var piece = lifted[i];
            var index = i;
            var isEnd = i == n - 1;
            piece.Transform.TweenMove(target, MoveTime).SetDelay(i * MoveTime).SetEase(Ease.Linear).SetId(piece)
                .OnComplete(() => FlyDonutToPointBottle(piece, index, isEnd));
        }
    }

    /// <summary>Lands piece <paramref name="temp"/> of the pour in its slot; the last landing ends the pour.</summary>
    public void FlyDonutToPointBottle(GameObject donutObj, int temp, bool isEnd)
    {
        lstCurrentDonut.Add(donutObj);
        // A pour that was in the air while the shop changed the skin lands in the skin in use.
        var landed = lstCurrentDonut.Count - 1;
        if (landed < colorTypes.Count) ReskinPiece(donutObj, colorTypes[landed]);
        donutObj.Transform.SetParent(objCoc.Transform, true);
        var slot = Manager?.modelManager.Slot(colorTypes.Count - _countFly + temp) ?? default;
        donutObj.Transform.TweenLocalMove(slot, MoveTime).SetEase(Ease.Linear).SetId(donutObj)
            .OnComplete(() =>
            {
                if (isEnd) OnPourLanded();
            });
    }

    private void OnPourLanded()
    {
        var gm = Manager;
        if (gm is null) return;
        gm.lstCurrentDonutFly.Clear();
        _isIcreasing = false;
        var source = gm.currentTouchBottle;
        if (source is null && idBottleDrop >= 0 && idBottleDrop < gm.bottleControllers.Count) source = gm.bottleControllers[idBottleDrop];
        if (source is not null) source._isDroping = false;
        gm.currentTouchBottle = null;
        CheckEndGame();
    }

    /// <summary>Marks this bottle's donuts as moving for <paramref name="time"/> seconds.</summary>
    private void StartBusy(float time)
    {
        _isFlying = true;
        _busyUntil = Math.Max(_busyUntil, World.Time + time);
        StartCoroutine(IEWaitRefesh(time));
    }

    // When the busy timer ends; a hidden bottle loses its timers, so its return finishes the wait.
    private double _busyUntil = double.NegativeInfinity;

    /// <summary>
    /// Hiding the board (the shop does) stops this bottle's timers, which would leave it busy for
    /// good: on its return it waits out what is left of the busy time, or clears the flag at once.
    /// </summary>
    protected override void OnEnable()
    {
        if (!_isFlying) return;
        var left = _busyUntil - World.Time;
        if (left <= 0) _isFlying = false;
        else StartCoroutine(IEWaitRefesh((float)left));
    }

    /// <summary>Waits, then clears the moving flag. Timers are never cancelled; whichever ends first clears it.</summary>
    public IEnumerator IEWaitRefesh(float time)
    {
        yield return new WaitForSeconds(time);
        _isFlying = false;
        Manager?.ApplyHeldTap();
    }
}
