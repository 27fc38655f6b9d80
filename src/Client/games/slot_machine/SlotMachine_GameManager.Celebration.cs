namespace SlotMachine;

// The win's show: the count-up over the reels and, for a win of ten stakes or more, the coin shower.
public partial class SlotMachine_GameManager
{
    /// <summary>A win of this many stakes or more gets the coin shower.</summary>
    public const double ShowerStakes = 10;

    /// <summary>Part of the win sound's time the count-up takes.</summary>
    private const float CountUpShare = 0.5f;

    /// <summary>The win counting up over the reels.</summary>
    public SlotWinCountUp? winCountUp;

    /// <summary>The coins of a big win.</summary>
    public SlotCoinShower? coinShower;

    /// <summary>Shows a spin's win of <paramref name="amount"/> on a stake of <paramref name="stake"/>.</summary>
    public void Celebrate(double amount, double stake)
    {
        if (amount <= 0) return;
        var time = Data.Timing("winSoundTime");
        winCountUp?.CountTo(amount, time * CountUpShare);
        if (stake > 0 && amount >= ShowerStakes * stake) coinShower?.Play(time);
    }

    /// <summary>Ends the win's show where it would have ended by itself, and takes the count off the reels.</summary>
    public void SkipCelebration()
    {
        winCountUp?.Hide();
        coinShower?.Finish();
    }
}
