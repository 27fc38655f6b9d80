namespace Zentova.Rooms;

/// <summary>The widgets of a room's balance box.</summary>
public sealed record BalanceWidgets(Image Panel, Label Balance, Label TotalBet)
{
    /// <summary>Shows <paramref name="coins"/> by the balance rule ("10000000.00+" above the limit).</summary>
    public void ShowBalance(double coins) => Balance.Text = MoneyText.Balance(coins);

    /// <summary>Shows the total staked this round.</summary>
    public void ShowTotalBet(double total) => TotalBet.Text = MoneyText.Plain(total);
}

/// <summary>The box with the player's balance (beside the coin) and this round's total bet.</summary>
public static class BalanceBox
{
    /// <summary>Where the box sits on the PC layout.</summary>
    public static readonly UiRect DefaultRect = new(8, 612, 412, 96);

    /// <summary>Builds the box at <paramref name="rect"/> (the default place when null).</summary>
    public static BalanceWidgets Build(Transform parent, UiRect? rect = null, string balanceTitle = "BALANCE", string totalTitle = "TOTAL BET")
    {
        var r = rect ?? DefaultRect;
        var panel = Ui.Panel(parent, "Wallet", r, PanelStyle.Glass);
        var half = r.W * 0.607f;
        Ui.Label(panel.Transform, "BalanceTitle", new UiRect(14, 8, half - 20, 22), balanceTitle, new LabelStyle(14, Theme.Gold, Bold: true));
        // The coin stands before the amount.
        var coin = MathF.Min(30, r.H - 46);
        CoinIcon.Build(panel.Transform, new UiRect(14, 32 + (r.H - 46 - coin) / 2, coin, coin));
        var balance = Ui.Label(panel.Transform, "Coins", new UiRect(20 + coin, 32, half - 26 - coin, r.H - 46), "", new LabelStyle(30, Theme.Ink, Bold: true));
        Ui.Label(panel.Transform, "PlayTitle", new UiRect(half, 8, r.W - half - 12, 22), totalTitle, new LabelStyle(14, Theme.Gold, Bold: true));
        var total = Ui.Label(panel.Transform, "CurrentPlay", new UiRect(half, 32, r.W - half - 12, r.H - 46), "0", new LabelStyle(30, Theme.Ink, Bold: true));
        return new BalanceWidgets(panel, balance, total);
    }
}
