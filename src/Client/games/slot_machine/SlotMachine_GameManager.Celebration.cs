namespace SlotMachine;

// The win's show on the kit's motion layers: the amount counting up on the plate above the reels and, for a win of
// ten stakes or more, coins bursting up out of the display and falling behind the reels, so every cell stays in sight.
public partial class SlotMachine_GameManager
{
    /// <summary>Coins of a big win: twice a table's shower, the slot's win being its whole show.</summary>
    public const int ShowerCoins = 2 * ChipMotion.ShowerCoins;

    /// <summary>Part of the win sound's time the count-up takes.</summary>
    private const float CountUpShare = 0.5f;

    /// <summary>The layer the win's show plays on.</summary>
    public ChipMotion? motion;

    /// <summary>The layer the big win's coins fly on: over the cabinet, under the reels.</summary>
    public ChipMotion? coinLayer;

    /// <summary>Where the win plate sits (clear of the reels, so the winning cells stay in sight).</summary>
    public Transform? winPlate;

    /// <summary>Where the big win's coins are thrown from.</summary>
    public Transform? showerSpot;

    /// <summary>The amount on the win plate of the latest show (gone with the plate).</summary>
    public Label? WinCount { get; private set; }

    /// <summary>Shows a spin's win of <paramref name="amount"/> on a stake of <paramref name="stake"/>, for as long as the win sound plays.</summary>
    public void Celebrate(double amount, double stake)
    {
        if (amount <= 0 || motion == null || winPlate == null) return;
        var time = Data.Timing("winSoundTime");
        var plate = winPlate.GetWorldRect();
        var look = new ChipMotion.Celebration
        {
            Title = "WIN",
            PlateSize = new Vector2(plate.W, plate.H),
            CountSeconds = time * CountUpShare,
            HoldSeconds = time * (1 - CountUpShare),
            // The coins fly on their own layer.
            Coins = 0,
            ShowerSeconds = time,
            Burst = true,
        };
        var from = showerSpot != null ? ChipMotion.CentreOf(showerSpot) : ChipMotion.CentreOf(winPlate);
        WinCount = motion.CelebrateWin(ChipMotion.CentreOf(winPlate), amount, stake, from, v => MoneyText.Plain(Math.Round(v, 2)), look);
        if (ChipMotion.IsBigWin(amount, stake)) (coinLayer ?? motion).Burst(from, ShowerCoins, time);
    }

    /// <summary>Ends the win's show where it would have ended by itself: the plate and the coins gone.</summary>
    public void SkipCelebration()
    {
        motion?.FinishAll();
        coinLayer?.FinishAll();
    }
}
