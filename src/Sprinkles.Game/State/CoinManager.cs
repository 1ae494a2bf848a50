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

    public static CoinManager? Instance;

    /// <summary>Raised after every change with the new balance; never empty.</summary>
    public static event Action<int> CoinsUpdated = NoOp;

    /// <summary>Balance used when the store holds none yet.</summary>
    public int initialCoins;

    private int _coins;

    public int Coins => _coins;

    protected override void Awake()
    {
        if (Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            World.DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        // The game controller reads the balance in its own first run; load it now so it is there.
        Reset();
    }

    protected override void Start() => Reset();

    /// <summary>Adds <paramref name="amount"/>; the balance saturates at the int range instead of wrapping.</summary>
    public void AddCoins(int amount) => Change(Saturate((long)_coins + amount));

    public void RemoveCoins(int amount) => Change(Saturate((long)_coins - amount));

    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    /// <summary>Reloads the balance from the store; announces nothing.</summary>
    public void Reset() => _coins = Services.Preferences.GetInt(PPK_COINS, initialCoins);

    private void Change(int balance)
    {
        _coins = balance;
        Services.Preferences.SetInt(PPK_COINS, _coins);
        Announce(_coins);
    }

    /// <summary>
    /// Runs the listeners in subscription order. A listener that throws is logged and the rest still
    /// hear the balance; the caller goes on too, since a spend is only half done when this runs
    /// (the shop grants the item after paying for it).
    /// </summary>
    private static void Announce(int balance)
    {
        foreach (var listener in CoinsUpdated.GetInvocationList())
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

    internal static void ResetStatics()
    {
        Instance = null;
        CoinsUpdated = NoOp;
    }
}
