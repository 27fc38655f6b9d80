using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Zentova.TripleChancePro;

/// <summary>The chip panel: which chip lays on a click.</summary>
public class TripleChance_CoinManager : Behaviour
{
    /// <summary>Chip values; <see cref="ZERO_COIN"/> means no chip is picked.</summary>
    public enum CoinTypes
    {
        ZERO_COIN = 0,
        TWO_COIN = 2,
        FIVE_COIN = 5,
        TEN_COIN = 10,
        FIFTY_COIN = 50,
        HUNDRED_COIN = 100,
    }

    /// <summary>The chip a cell click lays (0: none).</summary>
    public static int currentCoin = (int)CoinTypes.TWO_COIN;

    /// <summary>Redraws every chip of the panel unselected.</summary>
    public static event Action? ResetCall;

    /// <summary>The panel whose children are the chips.</summary>
    public GameObject? coinManager;

    /// <summary>Unselected looks of the chips, in child order.</summary>
    public List<Sprite> coinsSpriteCollections = new();

    protected override void Start() => currentCoin = (int)CoinTypes.TWO_COIN;

    /// <summary>Draws every chip unselected.</summary>
    public static void RaiseResetCall() => ResetCall?.Invoke();

    /// <summary>The chips of the panel.</summary>
    public IEnumerable<TripleChance_CoinInteractable> Coins =>
        coinManager?.Transform.Children.Select(c => c.GameObject.GetComponent<TripleChance_CoinInteractable>()).OfType<TripleChance_CoinInteractable>()
        ?? Enumerable.Empty<TripleChance_CoinInteractable>();

    /// <summary>Picks the chip of a value as if it were pressed, without its click sound (each betting start picks 2).</summary>
    public void Select(int value)
    {
        RaiseResetCall();
        currentCoin = value;
        foreach (var coin in Coins)
            coin.SetHighlighted(coin.coin == value);
    }

    /// <summary>Drops the panel's static subscribers (tests and room start).</summary>
    internal static void ClearEvents() => ResetCall = null;
}
