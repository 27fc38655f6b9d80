using Tavrin.Engine.Platform;

namespace Zentova.CasinoWar;

/// <summary>One bet spot: the normal spot of a position, or the tie spot that is its first child.</summary>
public class playerCoinPlacer : Behaviour, IPointerClickHandler
{
    /// <summary>Tag of the five position objects (the normal spots).</summary>
    public const string PlayerBetTag = "PlayerBet";

    /// <summary>Refusal when a tie chip comes before the position's normal bet.</summary>
    public const string PlayerBetFirstText = "Place Your Player Bet At First";

    /// <summary>Refusal when the balance cannot pay for the chip.</summary>
    public const string InsufficientBalanceText = "Insufficent Balance";

    /// <summary>Refusal when the spot would leave the table's limits.</summary>
    public const string LimitText = "Minmum Bet is 100 and Maximum bet is 5000";

    /// <summary>The spot's amount.</summary>
    public int betAmount;

    /// <summary>Where the spot's chip token lies.</summary>
    public Transform? intialPosition;

    /// <summary>The spot's chip tokens (at most one after any operation).</summary>
    public List<GameObject> instanceObjects = new();

    /// <summary>The chip panel.</summary>
    public CoinManager? coinManager;

    /// <summary>The positions.</summary>
    public PlayerManager? playerManager;

    /// <summary>The room screen.</summary>
    public UIManager? uiManager;

    /// <summary>Where the spot's stake lies in the table's stake book.</summary>
    public CasinoSpot spot;

    /// <summary>Raised after every click on a spot with the total bet.</summary>
    public static event Action<int>? UpdateBetAmount;

    /// <summary>True on a tie spot (its parent is a position object).</summary>
    public bool IsTieSpot => Transform.Parent is { } parent && string.Equals(parent.GameObject.Tag, PlayerBetTag, StringComparison.Ordinal);

    /// <summary>The normal spot a tie spot sits on.</summary>
    public playerCoinPlacer? ParentSpot => IsTieSpot ? Transform.Parent!.GameObject.GetComponent<playerCoinPlacer>() : null;

    /// <summary>The tie spot of a normal spot.</summary>
    public playerCoinPlacer? TieSpot => !IsTieSpot && Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<playerCoinPlacer>() : null;

    // The component's subscriptions, attached while it is enabled.
    private readonly Zentova.Rooms.Subscriptions events = new();

    /// <summary>A component with its subscriptions listed once.</summary>
    public playerCoinPlacer()
    {
        events
            .Add<Action>(h => UIManager.ClearBets += h, h => UIManager.ClearBets -= h, ClearBets)
            .Add<Action<bool>>(h => UIManager.WarDoubleUpBets += h, h => UIManager.WarDoubleUpBets -= h, WarDoubleUpBets)
            .Add<Action>(h => CardAnimation.ClearUpbets += h, h => CardAnimation.ClearUpbets -= h, CleanUpBets);
    }

    /// <inheritdoc />
    protected override void OnEnable() => events.Attach();

    /// <inheritdoc />
    protected override void OnDisable() => events.Detach();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click(eventData.Button);

    /// <summary>A click on the spot: the left button lays the selected chip, the right one clears the position.</summary>
    public void Click(PointerButton button)
    {
        // From Place Bet until the round ends the table takes no chips.
        if (playerManager is { roundInPlay: true })
            return;
        CasinoWarSound.Sfx(s => s.chipPlacement);
        if (button == PointerButton.Left)
            LayChip(coinManager?.currentCoin ?? 0);
        else if (button == PointerButton.Right)
        {
            if (!IsTieSpot)
                TieSpot?.ClearBets();
            ClearBets();
        }
        UpdateBetAmount?.Invoke(CasinoDataHolder.totalWarBet);
    }

    private void LayChip(int chip)
    {
        if (chip <= 0)
            return;
        if (IsTieSpot && (ParentSpot?.betAmount ?? 0) <= 0)
        {
            Refuse(PlayerBetFirstText);
            return;
        }
        if (playerManager?.stakes.Lay(spot, chip) is { } refusal && refusal != StakeRefusal.None)
        {
            Refuse(PlayerManager.RefusalText(refusal));
            return;
        }
        betAmount += chip;
        CasinoDataHolder.totalWarBet += chip;
        uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        MakeToken(chip);
    }

    /// <summary>Removes the spot's amount and gives it back to the balance.</summary>
    public void ClearBets()
    {
        if (betAmount == 0)
            return;
        CasinoDataHolder.totalWarBet -= betAmount;
        playerManager?.stakes.Remove(spot);
        uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        betAmount = 0;
        DestroyTokens();
    }

    /// <summary>Removes the spot's amount without refund (the server holds or settled it).</summary>
    public void CleanUpBets()
    {
        betAmount = 0;
        DestroyTokens();
    }

    /// <summary>Shows a saved amount laid again (Repeat; the stake book already holds it).</summary>
    public void RepeatBet(int savedBetAmount)
    {
        betAmount = savedBetAmount;
        CasinoDataHolder.totalWarBet += savedBetAmount;
        uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        MakeToken();
    }

    /// <summary>Doubles the spot: the player's Double Up (<paramref name="updateBalance"/> true) or a war position's doubling.</summary>
    public void WarDoubleUpBets(bool updateBalance)
    {
        var old = betAmount;
        if (updateBalance)
        {
            if (old <= 0)
                return;
            if (playerManager?.stakes.Lay(spot, old) is { } refusal && refusal != StakeRefusal.None)
            {
                Refuse(PlayerManager.RefusalText(refusal));
                return;
            }
            betAmount = old * 2;
            CasinoDataHolder.totalWarBet += old;
            uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
            playerManager?.doubleUpCollections.Add(betAmount);
        }
        else
        {
            betAmount = old * 2;
            CasinoDataHolder.totalWarBet += betAmount;
            if (coinManager != null)
            {
                coinManager.SavedAccountBalance -= old;
                uiManager?.ShowBalance(coinManager.SavedAccountBalance);
            }
        }
        MakeToken();
    }

    /// <summary>
    /// Dresses a chip token for the spot's amount: the stack of chips that makes it up (<paramref name="laid"/>, the chip
    /// just laid, on top) and the total on its plate; returns the top chip.
    /// </summary>
    public GameObject? ChangeCoinSprites(GameObject token, int laid = 0) =>
        betAmount <= 0
            ? null
            : ChipStack.Fill(token.Transform, betAmount, CasinoWarTable.Current.Chips, CasinoWarScene.ChipColour, betAmount.ToString(CultureInfo.InvariantCulture), laid);

    /// <summary>Takes the spot's tokens off it for a result's motion; its amount stays until the round ends.</summary>
    public List<GameObject> TakeTokens()
    {
        var tokens = instanceObjects.Where(t => !t.IsDestroyed).ToList();
        instanceObjects.Clear();
        return tokens;
    }

    // The stack for the amount; its top chip comes in from the chip row (a laid chip) or from the balance (a raise).
    private void MakeToken(int laid = 0)
    {
        DestroyTokens();
        if (betAmount <= 0 || playerManager?.coin is not { } template || playerManager.coinsParent is not { } parent)
            return;
        var token = GameObject.Instantiate(template, parent);
        token.SetActive(true);
        var scale = IsTieSpot ? 0.62f : 0.7f;
        token.Transform.LocalScale = new Vector2(scale, scale);
        token.Transform.Position = (intialPosition ?? Transform).Position;
        var top = ChangeCoinSprites(token, laid);
        instanceObjects.Add(token);
        if (top != null && playerManager.tableMotion is { } motion)
            motion.Laid(top, laid > 0 ? laid : ChipStack.Split(betAmount, CasinoWarTable.Current.Chips)[^1], laid > 0);
    }

    private void DestroyTokens()
    {
        foreach (var token in instanceObjects)
        {
            token.SetActive(false);
            GameObject.Destroy(token);
        }
        instanceObjects.Clear();
    }

    private static void Refuse(string text)
    {
        if (PopUpManager.HasInstance)
            PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Drops every static subscription (tests, process reset).</summary>
    internal static void ClearEvents() => UpdateBetAmount = null;
}
