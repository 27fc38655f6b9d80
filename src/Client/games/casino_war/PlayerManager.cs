namespace Zentova.CasinoWar;

/// <summary>The five positions: their spots, the arrays last sent, Repeat, and which bet buttons show.</summary>
public class PlayerManager : Behaviour
{
    /// <summary>Refusal of Place Bet on an empty table.</summary>
    public const string PlaceBetsFirstText = "Place Your Bets First";

    /// <summary>The five position objects (entry 0 = position 1), each the normal spot with its tie spot as first child.</summary>
    public List<GameObject> playerSet = new();

    /// <summary>Template of a chip token (an empty node one chip in size, filled with the stack of its amount).</summary>
    public GameObject? coin;

    /// <summary>The table's moving chips.</summary>
    public CasinoWarTableMotion? tableMotion;

    /// <summary>Container of the chip tokens on the table.</summary>
    public Transform? coinsParent;

    /// <summary>Normal bets as last sent (Repeat uses them).</summary>
    public List<int> playerBetCollections = new();

    /// <summary>Tie bets as last sent.</summary>
    public List<int> tieBetCollections = new();

    /// <summary>Amounts collected during a double-up.</summary>
    public List<int> doubleUpCollections = new();

    /// <summary>Rounds finished in this visit.</summary>
    public int betCounting;

    /// <summary>True from Place Bet until the round ends: the bet buttons and the spots do nothing.</summary>
    public bool roundInPlay;

    /// <summary>The room screen.</summary>
    public UIManager? uiManager;

    /// <summary>The round.</summary>
    public CardAnimation? cardAnimation;

    /// <summary>The room session.</summary>
    public CasinoWarManager? casinoWarManager;

    /// <summary>The room balance: the server's figure less the stakes it does not hold yet.</summary>
    public readonly WorkingBalance balance = new("CasinoWar");

    /// <summary>The stakes of the round: chips on the spots, then the war raises.</summary>
    public readonly StakeBook<CasinoSpot> stakes;

    /// <summary>A table over the room data's limits; the balance record follows the working balance.</summary>
    public PlayerManager()
    {
        stakes = new StakeBook<CasinoSpot>(RoomRegistry.Catalog.Get("CW"), balance, s => s.LimitKind);
        balance.Changed += v => CasinoDataHolder.totalMoneyInAccount = v;
    }

    /// <summary>The player's text for a refused stake.</summary>
    public static string RefusalText(StakeRefusal refusal) =>
        refusal == StakeRefusal.Balance ? playerCoinPlacer.InsufficientBalanceText : playerCoinPlacer.LimitText;

    /// <summary>The normal spot of position <paramref name="position"/> (1 to 5).</summary>
    public playerCoinPlacer NormalSpot(int position) => playerSet[position - 1].GetComponent<playerCoinPlacer>()!;

    /// <summary>The tie spot of position <paramref name="position"/> (1 to 5).</summary>
    public playerCoinPlacer TieSpot(int position) => NormalSpot(position).TieSpot!;

    /// <summary>True while any spot holds chips.</summary>
    public bool ChipsOnTable => Enumerable.Range(1, playerSet.Count).Any(p => NormalSpot(p).betAmount > 0 || TieSpot(p).betAmount > 0);

    /// <summary>Sum of all ten spots.</summary>
    public int SpotsTotal => Enumerable.Range(1, playerSet.Count).Sum(p => NormalSpot(p).betAmount + TieSpot(p).betAmount);

    /// <inheritdoc />
    protected override void Update()
    {
        if (uiManager == null)
            return;
        var chips = ChipsOnTable;
        var buttons = uiManager.redButtons;
        var betting = chips && !roundInPlay;
        for (var i = 0; i < buttons.Count; i++)
        {
            var show = i < 2 ? betting : betCounting > 0 && !chips && !roundInPlay;
            if (buttons[i].GameObject.ActiveSelf != show)
                buttons[i].GameObject.SetActive(show);
        }
        if (uiManager.doubleUpButton is { } doubleUp && doubleUp.GameObject.ActiveSelf != betting)
            doubleUp.GameObject.SetActive(betting);
    }

    /// <summary>Collects the spots into the sent arrays and the deal order, and sends the bet.</summary>
    public void BetCollections()
    {
        var animation = cardAnimation;
        animation?.cardPlacingOrder.Clear();
        playerBetCollections.Clear();
        tieBetCollections.Clear();
        animation?.ShowCardBacks();
        for (var p = 1; p <= playerSet.Count; p++)
        {
            var normal = NormalSpot(p).betAmount;
            var tie = TieSpot(p).betAmount;
            playerBetCollections.Add(normal);
            tieBetCollections.Add(tie);
            if (normal != 0 || tie != 0)
                animation?.cardPlacingOrder.Add(p);
        }
        animation?.cardPlacingOrder.Add(0);
        CasinoDataHolder.playerBetCollections = playerBetCollections.ToArray();
        CasinoDataHolder.tieBetCollections = tieBetCollections.ToArray();
        stakes.Send();
        PacketSender.Instance.SentWarBet(animation?.fair.BetSent());
        if (casinoWarManager != null)
            casinoWarManager.logoutTimer = CasinoWarManager.LogoutSeconds;
    }

    /// <summary>False when doubling any position's normal bet would pass the spot limit.</summary>
    public bool CanDoubleUp() =>
        Enumerable.Range(1, playerSet.Count).All(p => NormalSpot(p).betAmount * 2 <= CasinoWarTable.Current.MaxBet);

    /// <summary>The total bet after a double-up: the sum of all ten spots.</summary>
    public int TotalBetOnDoubleUp() => SpotsTotal;

    /// <summary>Lays the amounts last sent again (Repeat).</summary>
    public void RepeatOldBets()
    {
        CasinoWarSound.Click();
        if (roundInPlay || ChipsOnTable)
            return;
        var last = new List<(CasinoSpot, int)>();
        for (var p = 1; p <= playerSet.Count && p <= playerBetCollections.Count; p++)
        {
            if (playerBetCollections[p - 1] > 0) last.Add((new CasinoSpot(p, CasinoStakeKind.Normal), playerBetCollections[p - 1]));
            if (p <= tieBetCollections.Count && tieBetCollections[p - 1] > 0) last.Add((new CasinoSpot(p, CasinoStakeKind.Tie), tieBetCollections[p - 1]));
        }
        if (last.Count == 0)
            return;
        // All or nothing: every stake of the last hand, or none when the balance or a limit refuses one.
        if (stakes.LayAll(last) is not StakeRefusal.None and var refusal)
        {
            PopUpManager.Instance.EnablePopUp(RefusalText(refusal), false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        foreach (var (spot, amount) in last)
            (spot.Kind == CasinoStakeKind.Tie ? TieSpot(spot.Position) : NormalSpot(spot.Position)).RepeatBet(amount);
        uiManager?.UpdateBetAmount(CasinoDataHolder.totalWarBet);
        if (uiManager is { redButtons.Count: > 2 })
            uiManager.redButtons[2].GameObject.SetActive(false);
    }
}
