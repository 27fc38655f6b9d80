namespace Zentova.TripleChancePro;

/// <summary>The chip panel: which chip lays on a click.</summary>
public class TripleChance_CoinManager : Behaviour
{

    /// <summary>The chip a cell click lays (0: none).</summary>
    public static int currentCoin = StartChip;

    /// <summary>Redraws every chip of the panel unselected.</summary>
    public static event Action? ResetCall;

    /// <summary>The panel whose children are the chips.</summary>
    public GameObject? coinManager;

    /// <summary>Unselected looks of the chips, in child order.</summary>
    public List<Sprite> coinsSpriteCollections = new();

    protected override void Start() => currentCoin = StartChip;

    /// <summary>Draws every chip unselected.</summary>
    /// <summary>The chip picked before the chip row exists: the room data's smallest.</summary>
    public static int StartChip => TripleChanceRoomData.Chips.FirstOrDefault();

    /// <summary>Picks the row's first chip (each betting start).</summary>
    public void SelectFirst() => Select(Coins.FirstOrDefault()?.coin ?? StartChip);

    /// <summary>Picks the chip at <paramref name="index"/> in the row's order (the number keys); false when there is none.</summary>
    public bool SelectAt(int index)
    {
        var coin = Coins.ElementAtOrDefault(index);
        if (coin == null) return false;
        Select(coin.coin);
        return true;
    }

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
