using Tavrin.Client.Tests.Support;
using Zentova.Rooms;
using Zentova.UI;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class TimedRoomScreenTests
{
    public enum Phase { Show, Betting, Closed }

    // A round of 20 s: the result shows above 15, betting above 5, closed below; the stakes go out at 3.
    private static TimedRoomScreen<Phase> Screen(List<string> log, double? wrapTo = 20) =>
        new TimedRoomScreen<Phase>(Phase.Closed, (15, Phase.Show), (5, Phase.Betting)) { WrapTo = wrapTo }
            .SendAt(3, () => log.Add("send"));

    private static List<string> Watch(TimedRoomScreen<Phase> screen, List<string> log)
    {
        screen.PhaseChanged += (from, to) => log.Add($"{from?.ToString() ?? "-"}>{to}");
        return log;
    }

    [Theory]
    [InlineData(20.0, Phase.Show)]
    [InlineData(15.01, Phase.Show)]
    [InlineData(15.0, Phase.Betting)]
    [InlineData(5.01, Phase.Betting)]
    [InlineData(5.0, Phase.Closed)]
    [InlineData(0.0, Phase.Closed)]
    [InlineData(-3.0, Phase.Closed)]
    public void The_phase_is_the_first_band_the_clock_is_above(double remaining, Phase expected) =>
        Assert.Equal(expected, Screen([]).PhaseOf(remaining));

    [Fact]
    public void A_round_runs_through_its_phases_sends_once_and_wraps_into_the_next()
    {
        var log = new List<string>();
        var screen = Screen(log);
        Watch(screen, log);
        screen.Set(17);
        for (var i = 0; i < 30 * 20; i++) screen.Tick(1.0 / 30);   // 17 s back round to 17
        Assert.Equal(["->Show", "Show>Betting", "Betting>Closed", "send", "Closed>Show"], log);

        // A frame that steps from above the mark past 0 sends before the next round shows.
        var jump = new List<string>();
        var late = Screen(jump);
        Watch(late, jump);
        late.Set(4);
        late.Tick(0);
        late.Tick(5);
        Assert.Equal(["->Closed", "send", "Closed>Show"], jump);
        Assert.Equal(20, late.Remaining, 6);                       // the next round starts at its full length

        // Joined at 0: the first frame starts the next round.
        var atZero = Screen([]);
        atZero.Set(0);
        atZero.Tick(1.0 / 60);
        Assert.Equal((Phase.Show, 20.0), (atZero.Phase!.Value, atZero.Remaining));

        // The next round sends only once it is armed again.
        log.Clear();
        for (var i = 0; i < 30 * 20; i++) screen.Tick(1.0 / 30);
        Assert.Equal(["Show>Betting", "Betting>Closed", "Closed>Show"], log);
        screen.NewRound();
        log.Clear();
        for (var i = 0; i < 30 * 20; i++) screen.Tick(1.0 / 30);
        Assert.Equal(["Show>Betting", "Betting>Closed", "send", "Closed>Show"], log);
    }

    [Theory]
    // first clock, server's next clock, what follows
    [InlineData(10.0, 2.0, "->Betting|Betting>Closed|send")]            // a jump past the send mark sends at the next frame
    [InlineData(10.0, -1.0, "->Betting|Betting>Closed|Closed>Show")]      // past 0 the round is drawn: closed, nothing sent
    [InlineData(4.0, 8.0, "->Closed|Closed>Betting")]                   // a correction upwards opens betting again
    [InlineData(2.0, 1.0, "->Closed")]                                   // joined past the send mark: nothing of ours to send
    [InlineData(10.0, double.NaN, "->Betting")]                          // a reading that is no number changes nothing
    public void Server_clocks_move_the_phase_and_the_send_at_the_next_frame(double first, double next, string expected)
    {
        var log = new List<string>();
        var screen = Screen(log);
        Watch(screen, log);
        screen.Set(first);
        screen.Tick(0);
        screen.Set(next);
        screen.Tick(1.0 / 60);
        Assert.Equal(expected, string.Join("|", log));
    }

    [Fact]
    public void A_jump_alone_sends_nothing_so_the_room_can_settle_its_stakes_first()
    {
        var log = new List<string>();
        var screen = Screen(log);
        screen.Set(10);
        screen.Tick(0);
        screen.Set(2);
        Assert.Equal((Phase.Betting, 2.0), (screen.Phase!.Value, screen.Remaining));
        Assert.Empty(log);
        log.Add("settled");
        screen.Tick(1.0 / 60);
        Assert.Equal(["settled", "send"], log);
    }

    [Theory]
    // clocks jumped to in turn, what followed at once, what the next frame did
    [InlineData(new[] { 10.0 }, "->Betting", "")]
    [InlineData(new[] { 10.0, 2.0 }, "->Betting|Betting>Closed", "send")]       // the phase at once, the send only at the next frame
    [InlineData(new[] { 2.0 }, "->Closed", "")]                                 // seated past the send mark: this round has gone out
    [InlineData(new[] { 10.0, 12.0, double.NaN }, "->Betting", "")]             // the same phase again, then no number: nothing
    public void A_jump_shows_its_phase_at_once_and_leaves_the_send_to_the_frames(double[] clocks, string atOnce, string next)
    {
        var log = new List<string>();
        var screen = Screen(log, wrapTo: null);
        Watch(screen, log);
        foreach (var clock in clocks) screen.Jump(clock);
        Assert.Equal(atOnce, string.Join("|", log));
        log.Clear();
        screen.Tick(1.0 / 60);
        Assert.Equal(next, string.Join("|", log));
    }

    [Theory]
    // the frame that reaches the send mark ends at this clock; with a last moment of 1 s only a frame above it sends
    [InlineData(2.9, 1)]
    [InlineData(1.01, 1)]
    [InlineData(1.0, 0)]
    [InlineData(0.5, 0)]
    public void A_send_with_a_last_moment_goes_out_only_above_it(double frameEndsAt, int sends)
    {
        var sent = 0;
        var screen = new TimedRoomScreen<Phase>(Phase.Closed, (15, Phase.Show), (5, Phase.Betting)).SendAt(3, () => sent++, notAtOrBelow: 1);
        screen.Jump(3.5);
        screen.Tick(3.5 - frameEndsAt);
        for (var i = 0; i < 60; i++) screen.Tick(1.0 / 60);
        Assert.Equal(sends, sent);
    }

    [Fact]
    public void Without_a_wrap_the_clock_runs_on_below_zero_and_never_sends_there()
    {
        var log = new List<string>();
        var screen = Screen(log, wrapTo: null);
        screen.Set(-0.5);
        screen.Tick(1);
        Assert.Equal(-1.5, screen.Remaining, 6);
        Assert.Equal((Phase.Closed, 0), (screen.Phase!.Value, screen.Figure));
        Assert.Empty(log);
    }

    [Fact]
    public void The_view_is_told_only_when_the_figure_or_the_phase_changes()
    {
        var screen = Screen([]);
        var shown = new List<(int, Phase)>();
        screen.ShownChanged += () => shown.Add((screen.Figure, screen.Phase!.Value));
        screen.Set(16.2);
        for (var i = 0; i < 60 * 4; i++) screen.Tick(1.0 / 60);   // 16.2 down to 12.2
        Assert.Equal([(16, Phase.Show), (15, Phase.Show), (15, Phase.Betting), (14, Phase.Betting), (13, Phase.Betting), (12, Phase.Betting)], shown);
    }

    [Fact]
    public void A_phase_change_applies_the_button_table()
    {
        using var t = new ClientTestHost();
        var root = Ui.Canvas(null, "Canvas", 10).Transform;
        var buttons = ActionRow.Build(root, new UiRect(0, 600, 600, 46), 10, new ActionSpec("Clear", "CLEAR", null), new ActionSpec("Bet", "BET", null));
        var (clear, bet) = (buttons[0], buttons[1]);
        var screen = new TimedRoomScreen<Phase>(Phase.Closed, (15, Phase.Show), (5, Phase.Betting))
        {
            Buttons = new ButtonStates<Phase>(clear, bet).Show(Phase.Betting, clear, bet).When(Phase.Closed, (bet, ButtonShow.Unusable)),
        };
        string Shown() => string.Join(" ", buttons.Where(b => b.GameObject.ActiveSelf).Select(b => b.Interactable ? b.GameObject.Name : b.GameObject.Name + "(greyed)"));

        screen.Set(10);
        screen.Tick(0);
        Assert.Equal("Clear Bet", Shown());
        screen.Tick(5.5);
        Assert.Equal("Bet(greyed)", Shown());
    }
}
