/*
 * Builds and sends the Spinner room's requests. The stake list overload of SendSpinnerBet adds up
 * the stakes by spot and hands the sums to the other overload, which fills one "spin_timer_bet"
 * request and sends it. The remaining requests carry only a name and go through Simple.
 */
using Zentova.Spinner;

namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends stakes by Spinner spot (<see cref="SpinnerSpots"/>) as "spin_timer_bet".</summary>
    public void SendSpinnerBet(IReadOnlyList<(int Spot, int Amount)> stakes)
    {
        // Several stakes on one spot add up, and a spot without any gives 0: (3, 10) and (3, 5)
        // make 15 for spot 3.
        int On(int spot) => stakes.Where(s => s.Spot == spot).Sum(s => s.Amount);
        // The side stakes are passed by position and are all ints, so a swapped pair would still
        // compile and send wrong bets.
        SendSpinnerBet(Enumerable.Range(0, 10).Select(On).ToArray(), On(SpinnerSpots.Small), On(SpinnerSpots.Big), On(SpinnerSpots.Red),
            On(SpinnerSpots.Green), On(SpinnerSpots.Violet), On(SpinnerSpots.Hot), On(SpinnerSpots.Cold), stakes.Sum(s => s.Amount));
    }

    /// <summary>"add_me_in_spin_timer".</summary>
    public void AddMeToSpinner() => Simple("add_me_in_spin_timer");

    /// <summary>"spin_timer_bet" with the given stakes.</summary>
    public void SendSpinnerBet(IReadOnlyList<int> userBetArray, int small, int big, int red, int green, int violet, int hot, int cold, int totalBet)
    {
        var d = NewRequest("spin_timer_bet", 11);
        // The index is the wheel number, so numbers without a stake must keep their 0.
        d.Add("user_bet_array", userBetArray);
        d.AddIntText("small_bet", small);
        d.AddIntText("big_bet", big);
        d.AddIntText("red_bet", red);
        d.AddIntText("green_bet", green);
        d.AddIntText("violet_bet", violet);
        d.AddIntText("hot_bet", hot);
        d.AddIntText("cold_bet", cold);
        // Sent as passed in, not recomputed from the stakes above.
        d.AddIntText("total_bet", totalBet);
        SendMessage(d);
    }

    /// <summary>"spin_timer_history".</summary>
    public void SpinnerTimerHistory() => Simple("spin_timer_history");

    /// <summary>"spin_timer_single_game_history".</summary>
    public void SpinnerSingleTimerHistory() => Simple("spin_timer_single_game_history");

    /// <summary>"leave_me_from_spin_timer".</summary>
    public void LeaveSpinner() => Simple("leave_me_from_spin_timer");

    /// <summary>Spinner: "app_in_focus_in_spin_timer" or "app_out_of_focus".</summary>
    public void SendAppFocusState_Spinner(bool focus) => Simple(focus ? "app_in_focus_in_spin_timer" : "app_out_of_focus");
}
