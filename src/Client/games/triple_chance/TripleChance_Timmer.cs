namespace Zentova.TripleChancePro;

/// <summary>The round's running time and its countdown text.</summary>
public class TripleChance_Timmer : Behaviour
{
    /// <summary>The countdown text.</summary>
    public Label? timerText;

    /// <summary>The round on screen: the clock and its phase (which the game manager turns into its states).</summary>
    public readonly TimedRoomScreen<TripleChancePhase> screen = new(TripleChancePhase.ResultGetting,
        (TripleChanceRoomData.BettingFrom, TripleChancePhase.Animation), (TripleChanceRoomData.BetStopAtTime, TripleChancePhase.Betting))
    {
        WrapTo = TripleChanceRoomData.Cycle,
    };

    public TripleChance_Timmer() => screen.PhaseChanged += (_, to) => gameManager?.OnPhaseChanged(to);

    /// <summary>Seconds left in the round (setting it is a jump of the clock).</summary>
    public float timerValue
    {
        get => (float)screen.Remaining;
        set => screen.Set(value);
    }

    public TripleChance_GameManager? gameManager;
    public TripleChance_UImanager? uImanager;

    /// <summary>True while the countdown is shown (off while the app is away).</summary>
    public bool showing = true;

    /// <summary>Runs the clock down by the frame time and redraws the countdown.</summary>
    public void CountDown()
    {
        screen.Tick(Time.DeltaTime);
        Show();
    }

    /// <summary>Writes the running time ("00") in the colour of the current band.</summary>
    public void Show()
    {
        if (timerText == null) return;
        if (!showing)
        {
            timerText.Text = "";
            return;
        }
        timerText.Text = Math.Max(0, timerValue).ToString("00", CultureInfo.InvariantCulture);
        var resultGetting = gameManager != null && gameManager.currentState == gameManager.onResultGettingState;
        timerText.Color = resultGetting ? TripleChanceLooks.ClockResult
            : timerValue <= TripleChanceRoomData.LastCallTime && timerValue <= TripleChanceRoomData.BettingFrom ? TripleChanceLooks.ClockLastCall
            : TripleChanceLooks.ClockBetting;
    }
}
