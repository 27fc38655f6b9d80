namespace Zentova.Roulette;

// Which buttons of the roulette screen show in each state.
public partial class UIManager
{
    // ---- Which buttons show: the table by state, and the moments within a state that change only some of them ----

    /// <summary>Moments within a round that change some buttons.</summary>
    private enum ButtonCue { BetDue, BetsClosed, ChipLaid, LastChipRemoved, Replayed, Cleared }

    private ButtonStates<GameStates>? buttonStates;
    private ButtonStates<ButtonCue>? buttonCues;
    private ScheduledCall? betButtonCall;

    /// <summary>The buttons of each state (buttons a state does not name are hidden in it).</summary>
    private ButtonStates<GameStates> Buttons => buttonStates ??= BuildButtonStates();

    private ButtonStates<GameStates> BuildButtonStates()
    {
        var table = new ButtonStates<GameStates>(Present(betButton, clearBetButton, removeBetButton, replayButton, doubleUpButton, neighbourBet, gameHistoryButton));
        // Betting: the bet button waits for a stake or the delay; rebet only after a round with stakes; the racetrack on mobile.
        Row(table, GameStates.BETTING, gameHistoryButton, () => ButtonShow.Usable);
        Row(table, GameStates.BETTING, replayButton, () => gameManager is { betInPreviousRound: true } ? ButtonShow.Usable : ButtonShow.Hidden);
        Row(table, GameStates.BETTING, neighbourBet, () => IsPc ? ButtonShow.Hidden : ButtonShow.Usable);
        // Bets closed: every betting button goes; history and racetrack stay where they are, unusable.
        Row(table, GameStates.CLOSE_BETS, gameHistoryButton, () => Greyed(gameHistoryButton!));
        Row(table, GameStates.CLOSE_BETS, neighbourBet, () => Greyed(neighbourBet!));
        // Confirmed: the bet button stays, greyed, reading "CONFIRMED".
        Row(table, GameStates.BET_CONFIRMED, betButton, () => ButtonShow.Unusable);
        // History works only while betting: elsewhere it stays where it is, greyed.
        foreach (var state in new[] { GameStates.BET_CONFIRMED, GameStates.SPINNING })
        {
            Row(table, state, gameHistoryButton, () => Greyed(gameHistoryButton!));
            Row(table, state, neighbourBet, () => ButtonStates<GameStates>.AsItIs(neighbourBet!));
        }
        return table;
    }

    private ButtonStates<ButtonCue> Cues => buttonCues ??= BuildButtonCues();

    private ButtonStates<ButtonCue> BuildButtonCues()
    {
        var cues = new ButtonStates<ButtonCue>(Present(betButton, clearBetButton, removeBetButton, replayButton, doubleUpButton));
        Listed(cues, ButtonCue.BetDue, (betButton, ButtonShow.Usable));
        Listed(cues, ButtonCue.BetsClosed, (betButton, ButtonShow.Hidden));
        Listed(cues, ButtonCue.ChipLaid, (replayButton, ButtonShow.Hidden), (doubleUpButton, ButtonShow.Hidden), (clearBetButton, ButtonShow.Usable), (removeBetButton, ButtonShow.Usable));
        Listed(cues, ButtonCue.LastChipRemoved, (removeBetButton, ButtonShow.Hidden));
        Listed(cues, ButtonCue.Replayed, (replayButton, ButtonShow.Hidden), (doubleUpButton, ButtonShow.Usable), (clearBetButton, ButtonShow.Usable), (removeBetButton, ButtonShow.Usable));
        Listed(cues, ButtonCue.Cleared, (doubleUpButton, ButtonShow.Hidden), (removeBetButton, ButtonShow.Hidden));
        return cues;
    }

    /// <summary>A chip was laid on a spot.</summary>
    public void OnChipLaid() => Cue(ButtonCue.ChipLaid);

    /// <summary>The last chip of the layout was taken off in remove mode.</summary>
    public void OnLastChipRemoved() => Cue(ButtonCue.LastChipRemoved);

    private void Cue(ButtonCue cue) => Cues.ApplyListed(cue);

    private static ButtonShow Greyed(Button button) => button.GameObject.ActiveSelf ? ButtonShow.Unusable : ButtonShow.Hidden;

    private static Button[] Present(params Button?[] buttons) => buttons.Where(b => b != null).Select(b => b!).ToArray();

    private static void Row(ButtonStates<GameStates> table, GameStates state, Button? button, Func<ButtonShow> show)
    {
        if (button != null) table.When(state, button, show);
        else table.When(state);
    }

    private static void Listed(ButtonStates<ButtonCue> cues, ButtonCue cue, params (Button? Button, ButtonShow Show)[] entries) =>
        cues.When(cue, entries.Where(e => e.Button != null).Select(e => (e.Button!, e.Show)).ToArray());
}
