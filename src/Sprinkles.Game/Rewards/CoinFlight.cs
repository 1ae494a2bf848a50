using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// Coins that fly from a reward to the HUD's coin display when coins are granted. The grant is
/// stored first, at once, and the coins are only its picture: a game that stops mid-flight has
/// lost nothing. The coins are a fixed pool of pictures on their own canvas over the popups,
/// moved on the game clock by this component, so a flight makes no garbage frame by frame.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>Coins per grant: a handful reads as "coins", more would hide the screen.</summary>
    public const int CoinsPerGrant = 8;

    /// <summary>Room for three grants in flight at once (a quick run of lucky boxes).</summary>
    public const int PoolSize = 3 * CoinsPerGrant;

    /// <summary>The first coin leaves once a popup that just opened has grown to its place.</summary>
    public const float LaunchDelay = 0.3f;

    /// <summary>Between two coins' departures: a stream rather than a clump.</summary>
    public const float Stagger = 0.07f;

    /// <summary>One coin's flight from the reward to the display.</summary>
    public const float FlyTime = 0.65f;

    /// <summary>A landed coin shrinks into the display over this long.</summary>
    public const float LandTime = 0.12f;

    /// <summary>How far the coins bow out sideways on their way, in canvas units.</summary>
    public const float Bow = 160f;

    /// <summary>How much the display's coin swells when a coin lands, and how fast it settles.</summary>
    public const float PulseScale = 0.18f;

    public const float PulseTime = 0.15f;

    /// <summary>The coins' own canvas (over the popups).</summary>
    public Canvas? canvas;

    /// <summary>The HUD's coin display: the coins aim at its centre.</summary>
    public RectTransform? target;

    /// <summary>The display's coin picture, which swells as coins land.</summary>
    public Transform? pulse;

    public CoinCounter? counter;

    /// <summary>
    /// A copy of the display on this canvas, kept over the real one while coins fly: a popup's
    /// backdrop dims the HUD, and the coins should land on a display the player can read.
    /// </summary>
    public RectTransform? standIn;

    public CanvasGroup? standInGroup;

    /// <summary>The copy fades in with the grant, before the first coin leaves, and out after the last lands.</summary>
    public const float StandInFade = 0.15f;

    /// <summary>The pool of coin pictures, all on <see cref="canvas"/>; filled by the scene.</summary>
    public List<Image> coins = new();

    /// <summary>Sideways bow of each coin of a grant, as a share of <see cref="Bow"/>: a fan, not a line.</summary>
    private static readonly float[] Fan = { -1f, 0.7f, -0.4f, 1f, -0.8f, 0.3f, -0.1f, 0.55f };

    // Internal, not private: the copier generated at build time names them to give a copy its own slots.
    internal enum Phase : byte { Idle, Waiting, Flying, Landing }

    internal struct Slot
    {
        public Phase Phase;
        public double At;
        public Vector2 From;
        public float Fan;
        public RectTransform? Source;
    }

    private Slot[] _slots = Array.Empty<Slot>();
    private double _lastLanding = double.NegativeInfinity;

    /// <summary>True while any coin waits to leave, flies or lands.</summary>
    public bool IsFlying
    {
        get
        {
            foreach (var s in _slots)
            {
                if (s.Phase != Phase.Idle) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Grants <paramref name="amount"/> coins: stored at once through the coin holder, then shown
    /// flying from <paramref name="from"/> to the display, which counts up as they land. Without a
    /// flight in the scene, or for no coins, the grant is just stored.
    /// </summary>
    /// <param name="delay">Seconds before the first coin leaves (default <see cref="LaunchDelay"/>), for a reward that shows itself later.</param>
    public static void Grant(CoinFlight? flight, RectTransform? from, int amount, float delay = LaunchDelay)
    {
        var holder = CoinManager.Instance;
        if (holder is null) return;
        if (flight is null || amount <= 0 || !flight.GameObject.ActiveInHierarchy)
        {
            holder.AddCoins(amount);
            return;
        }
        flight.counter?.Hold();
        holder.AddCoins(amount);
        // The holder's listeners tell the counter too; this makes sure it heads for the new balance.
        flight.counter?.Show(holder.Coins);
        flight.Launch(from, Math.Max(0f, delay));
    }

    protected override void Awake()
    {
        _slots = new Slot[coins.Count];
        foreach (var coin in coins) coin.GameObject.SetActive(false);
        if (standInGroup is not null) standInGroup.Alpha = 0f;
        standIn?.GameObject.SetActive(false);
    }

    private void Launch(RectTransform? from, float delay)
    {
        var now = Time;
        var start = from is null ? TargetPoint() : ToCanvas(from);
        var launched = 0;
        for (var i = 0; i < _slots.Length && launched < CoinsPerGrant; i++)
        {
            if (_slots[i].Phase != Phase.Idle) continue;
            _slots[i] = new Slot
            {
                Phase = Phase.Waiting,
                At = now + delay + launched * Stagger,
                From = start,
                Fan = Fan[launched % Fan.Length],
                Source = from,
            };
            launched++;
        }
        // With the pool busy the count still runs, over one flight's time.
        var lastDeparture = launched > 0 ? (launched - 1) * Stagger : 0f;
        counter?.CountBetween(now + delay + FlyTime, now + delay + lastDeparture + FlyTime);
        // The window tests time their looks at the flight from this line (once a grant, never a frame).
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"coin flight: {launched} coins leave at game time {now + delay:0.000} s, the last lands at {now + delay + lastDeparture + FlyTime:0.000} s"));
    }

    protected override void Update()
    {
        var now = Time;
        var moving = false;
        for (var i = 0; i < _slots.Length; i++)
        {
            // Waiting coins count: the display must read undimmed before the first one leaves.
            moving |= _slots[i].Phase != Phase.Idle;
            ref var slot = ref _slots[i];
            switch (slot.Phase)
            {
                case Phase.Waiting when now >= slot.At:
                    // Leave from where the reward shows now (its popup may have moved it since the grant).
                    if (slot.Source is not null && slot.Source.GameObject.ActiveInHierarchy) slot.From = ToCanvas(slot.Source);
                    slot.Phase = Phase.Flying;
                    coins[i].Transform.LocalScale = Vector3.One;
                    coins[i].GameObject.SetActive(true);
                    Place(i, slot.From);
                    break;
                case Phase.Flying:
                    var t = (float)((now - slot.At) / FlyTime);
                    if (t >= 1f)
                    {
                        slot.Phase = Phase.Landing;
                        slot.At += FlyTime;
                        _lastLanding = now;
                        Place(i, TargetPoint());
                        break;
                    }
                    Place(i, PathPoint(slot, t));
                    break;
                case Phase.Landing:
                    var land = (float)((now - slot.At) / LandTime);
                    if (land >= 1f)
                    {
                        slot.Phase = Phase.Idle;
                        slot.Source = null;
                        coins[i].GameObject.SetActive(false);
                        break;
                    }
                    Place(i, TargetPoint());
                    var s = 1f - land;
                    coins[i].Transform.LocalScale = new Vector3(s, s, 1f);
                    break;
            }
        }
        Pulse(now);
        FollowDisplay(moving);
    }

    /// <summary>Keeps the copy of the display over the real one, faded in while coins wait, fly or land.</summary>
    private void FollowDisplay(bool moving)
    {
        if (standIn is null || target is null) return;
        var group = standInGroup;
        var alpha = group?.Alpha ?? (standIn.GameObject.ActiveSelf ? 1f : 0f);
        var step = World.DeltaTime / StandInFade;
        alpha = moving ? MathF.Min(1f, alpha + step) : MathF.Max(0f, alpha - step);
        if (group is not null) group.Alpha = alpha;
        var show = alpha > 0f;
        if (standIn.GameObject.ActiveSelf != show) standIn.GameObject.SetActive(show);
        if (!show) return;
        var r = target.WorldRect;
        standIn.AnchoredPosition = TargetPoint();
        standIn.SizeDelta = new Vector2(r.Width, r.Height);
    }

    /// <summary>A bow from the reward to the display, slow to leave and quick to arrive, as if pulled in.</summary>
    private Vector2 PathPoint(in Slot slot, float t)
    {
        var to = TargetPoint();
        var eased = t * t;
        var mid = (slot.From + to) / 2f;
        var dir = to - slot.From;
        var side = dir.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-dir.Y, dir.X)) : Vector2.UnitX;
        var control = mid + side * (slot.Fan * Bow);
        var u = 1f - eased;
        return u * u * slot.From + 2f * u * eased * control + eased * eased * to;
    }

    private void Pulse(double now)
    {
        if (pulse is null) return;
        var since = now - _lastLanding;
        var s = since < PulseTime ? 1f + PulseScale * (float)(1.0 - since / PulseTime) : 1f;
        if (pulse.LocalScale.X != s) pulse.LocalScale = new Vector3(s, s, 1f);
    }

    private void Place(int i, Vector2 at) => coins[i].RectTransform.AnchoredPosition = at;

    /// <summary>The display's centre on this flight's canvas.</summary>
    private Vector2 TargetPoint() => target is null ? Vector2.Zero : ToCanvas(target);

    /// <summary>The centre of <paramref name="rect"/> as it shows on screen, in this flight's canvas units (origin bottom-left).</summary>
    private Vector2 ToCanvas(RectTransform rect)
    {
        var own = rect.Canvas;
        if (own is null || canvas is null) return rect.WorldRect.Center;
        var screen = own.CanvasToScreen(rect.WorldRect.Center);
        return canvas.ScreenToCanvas(screen.X, screen.Y);
    }
}
