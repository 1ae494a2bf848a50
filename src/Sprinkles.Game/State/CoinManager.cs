using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.State;

/// <summary>
/// Holds the coin balance in memory, saves every change at once and tells listeners the new balance.
/// </summary>
public class CoinManager : Component
{
    public const string PPK_COINS = "DOKRA_COINS";

    private static readonly Action<int> NoOp = static _ => { };

    private static readonly WorldSlot<CoinManager?> InstanceSlot = new();
    private static readonly WorldSlot<Action<int>> Listeners = new(NoOp);

    /// <summary>The current world's coin manager.</summary>
    public static CoinManager? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>Raised after every change with the new balance; never empty. Each world has its own listeners.</summary>
    public static event Action<int> CoinsUpdated
    {
        add => Listeners.Value += value;
        remove
        {
            ref var listeners = ref Listeners.Value;
            listeners -= value;
            listeners ??= NoOp;
        }
    }

    /// <summary>Balance used when the store holds none yet.</summary>
    public int initialCoins;

    private int _coins;

    public int Coins => _coins;

    protected override void Awake()
    {
        ref var held = ref InstanceSlot.In(World);
        if (Alive(held) && !ReferenceEquals(held, this))
        {
            World.DestroyImmediate(GameObject);
            return;
        }
        held = this;
        // The game controller reads the balance in its own first run; load it now so it is there.
        Reset();
    }

    protected override void Start() => Reset();

    /// <summary>Adds <paramref name="amount"/>; the balance saturates at the int range instead of wrapping.</summary>
    public void AddCoins(int amount) => Change(Saturate((long)_coins + amount));

    public void RemoveCoins(int amount) => Change(Saturate((long)_coins - amount));

    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    /// <summary>Reloads the balance from the store; announces nothing.</summary>
    public void Reset() => _coins = World.Services.Preferences.GetInt(PPK_COINS, initialCoins);

    private void Change(int balance)
    {
        _coins = balance;
        World.Services.Preferences.SetInt(PPK_COINS, _coins);
        Announce(Listeners.In(World), _coins);
    }

    /// <summary>
    /// Runs the listeners in subscription order. A listener that throws is logged and the rest still
    /// hear the balance; the caller goes on too, since a spend is only half done when this runs
    /// (the shop grants the item after paying for it).
    /// </summary>
    private static void Announce(Action<int> listeners, int balance)
    {
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<int>)listener)(balance);
            }
            catch (Exception ex)
            {
                Services.Log.Write(LogLevel.Error, "exception in a CoinsUpdated listener: " + ex);
            }
        }
    }
}
