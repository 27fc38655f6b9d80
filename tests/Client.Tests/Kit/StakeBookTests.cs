/*
 * Pins down the money rules of a betting round. WorkingBalance holds the coins shown to the
 * player; StakeBook takes coins from it when a stake is laid and gives them back when one is
 * removed, rejected or never sent. A stake starts unsent, Send marks it sent, Accept or Reject
 * records the answer, Settle takes the result's figure, and NewRound clears the table and keeps
 * the taken stakes for Rebet. Each test compares the book and its balance after such a sequence.
 */
using Tavrin.Rooms;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Kit;

public sealed class WorkingBalanceTests
{
    [Theory]
    // server figure, credits, expected value, expected warnings
    [InlineData(100.0, new[] { 25.5 }, 125.5, 0)]
    [InlineData(100.0, new[] { double.NaN, 10.0 }, 110.0, 1)]
    [InlineData(100.0, new[] { double.PositiveInfinity, -5.0, double.NegativeInfinity }, 100.0, 1)]
    [InlineData(0.0, new[] { -0.01 }, 0.0, 1)]
    [InlineData(0.0, new[] { 0.0, 3.0 }, 3.0, 0)]
    public void Credits_add_and_a_bad_amount_is_refused_and_logged_once(double server, double[] credits, double expected, int warnings)
    {
        // The third case refuses three credits but expects one warning, so the log is written once
        // per balance and not once per bad amount.
        var log = new List<string>();
        var balance = new WorkingBalance("Room", log.Add);
        Assert.True(balance.SetServer(server));
        foreach (var c in credits) balance.Credit(c);
        Assert.Equal(expected, balance.Value, 6);
        Assert.Equal(warnings, log.Count);
    }

    /// <summary>
    /// An unreadable, missing, negative or NaN figure returns false and leaves the earlier 40 in
    /// place, so a bad message cannot wipe the balance.
    /// </summary>
    [Theory]
    [InlineData("250.75", true, 250.75)]
    [InlineData("abc", false, 40.0)]
    [InlineData(null, false, 40.0)]
    [InlineData("-3", false, 40.0)]
    [InlineData("NaN", false, 40.0)]
    public void Server_figures_replace_the_balance_unless_unreadable(string? figure, bool taken, double expected)
    {
        var balance = new WorkingBalance("Room", _ => { });
        balance.SetServer(40);
        Assert.Equal(taken, balance.SetServer(figure));
        Assert.Equal(expected, balance.Value, 6);
    }

    [Fact]
    public void Changes_are_announced_with_the_value_shown()
    {
        var balance = new WorkingBalance("Room", _ => { });
        var seen = new List<double>();
        balance.Changed += seen.Add;
        balance.SetServer(10);
        balance.Credit(5);
        balance.Credit(double.NaN);
        // Each accepted change is announced with the new total, 10 and then 10 + 5. The refused
        // NaN changes nothing and announces nothing.
        Assert.Equal(new[] { 10.0, 15.0 }, seen);
    }
}

public sealed class StakeBookTests
{
    // Spots "a", "b" use the defaults 10..100; "even" has its own 20..60; the table takes 150 in all.
    private static readonly RoomData Room = new()
    {
        Id = "T",
        Chips = [5, 10, 50],
        Limits = new RoomLimits { MinBet = 10, MaxBet = 100, TableMax = 150, Spots = { ["even"] = new SpotLimit { Min = 20, Max = 60 } } },
    };

    /// <summary>
    /// The book keeps the same balance object that is returned, so a test sees each stake leave it.
    /// A spot's name also serves as its key in the limits; names without an entry, such as c, fall
    /// under the room's defaults.
    /// </summary>
    private static (StakeBook<string> Book, WorkingBalance Balance) Make(double server)
    {
        var balance = new WorkingBalance("T", _ => { });
        balance.SetServer(server);
        return (new StakeBook<string>(Room, balance, spot => spot), balance);
    }

    /// <summary>
    /// Limits include their end values: 60 on even is taken, and a balance of 10 may be staked down
    /// to 0. Zero and negative amounts are refused as NoAmount, not as below the minimum.
    /// </summary>
    [Theory]
    [InlineData(1000, "a", 10, StakeRefusal.None, 990)]
    [InlineData(1000, "a", 5, StakeRefusal.BelowMinimum, 1000)]
    [InlineData(1000, "a", 105, StakeRefusal.AboveMaximum, 1000)]
    [InlineData(1000, "even", 10, StakeRefusal.BelowMinimum, 1000)]
    [InlineData(1000, "even", 70, StakeRefusal.AboveMaximum, 1000)]
    [InlineData(1000, "even", 60, StakeRefusal.None, 940)]
    [InlineData(9, "a", 10, StakeRefusal.Balance, 9)]
    [InlineData(10, "a", 10, StakeRefusal.None, 0)]
    [InlineData(1000, "a", 0, StakeRefusal.NoAmount, 1000)]
    [InlineData(1000, "a", -10, StakeRefusal.NoAmount, 1000)]
    public void A_lay_is_checked_against_the_limits_and_the_balance(double server, string spot, int amount, StakeRefusal refusal, double after)
    {
        var (book, balance) = Make(server);
        Assert.Equal(refusal, book.Lay(spot, amount));
        Assert.Equal(after, balance.Value, 6);
        // A refusal leaves no partial stake on the spot, just as it leaves the balance untouched.
        Assert.Equal(refusal == StakeRefusal.None ? amount : 0, book.On(spot));
    }

    [Fact]
    public void Limits_count_the_whole_spot_and_the_whole_table()
    {
        var (book, _) = Make(1000);
        Assert.Equal(StakeRefusal.None, book.Lay("a", 5 + 5 + 50));   // 60
        Assert.Equal(StakeRefusal.None, book.Lay("a", 40));           // 100, the spot's maximum
        // The refusal comes from the spot's total, 100 + 5 = 105 against 100; the table would
        // still have room at 105 of 150.
        Assert.Equal(StakeRefusal.AboveMaximum, book.Lay("a", 5));
        Assert.Equal(StakeRefusal.None, book.Lay("b", 50));           // table 150
        Assert.Equal(StakeRefusal.TableMaximum, book.Lay("c", 10));
        book.Send();
        // Sent stakes still count toward the limits.
        Assert.Equal(StakeRefusal.TableMaximum, book.Lay("c", 10));
        // This lay breaks both limits, as the table is full too. The spot's maximum is the one
        // reported, so it is checked before the table's.
        Assert.Equal(StakeRefusal.AboveMaximum, book.Lay("a", 10));
        // The same lay was refused for the table's limit a moment ago. Once the book is closed,
        // that reason comes first.
        book.Open = false;
        Assert.Equal(StakeRefusal.Closed, book.Lay("c", 10));
    }

    [Fact]
    public void Only_unsent_stakes_come_back_and_their_coins_with_them()
    {
        var (book, balance) = Make(500);
        book.Lay("a", 50);
        book.Lay("b", 20);
        book.Send();
        book.Lay("a", 30);
        book.Lay("c", 10);
        // 500 less 50, 20, 30 and 10. Sending costs nothing more, since the coins left when the
        // stakes were laid.
        Assert.Equal(390, balance.Value);
        Assert.Equal(80, book.On("a"));
        Assert.Equal(30, book.On("a", StakeState.Unsent));

        Assert.Equal(30, book.Remove("a"));          // the sent 50 stays
        Assert.Equal(50, book.On("a"));
        Assert.Equal(0, book.Remove("b"));           // sent: nothing to take back
        // Only c is still unsent, as the 30 on a went back just before. The balance therefore
        // gains 30 + 10 and reaches 430.
        Assert.Equal(10, book.Clear());
        Assert.Equal(430, balance.Value);
        Assert.Equal(0, book.Clear());
        Assert.Equal(70, book.TotalIn(StakeState.Sent));
    }

    [Fact]
    public void Remove_last_takes_back_the_spot_laid_last()
    {
        var (book, balance) = Make(500);
        book.Lay("a", 10);
        book.Lay("b", 20);
        book.Lay("a", 10);
        Assert.Equal(20, book.RemoveLast());   // "b" is the last spot first laid; "a" grew in place
        Assert.Equal(20, book.On("a"));
        Assert.Equal(0, book.On("b"));
        Assert.Equal(480, balance.Value);
    }

    [Theory]
    // balance, last round's stakes on a and b, unsent stakes before, expected refusal, expected a and b after
    [InlineData(1000, 40, 20, 0, StakeRefusal.None, 40, 20)]
    [InlineData(50, 40, 20, 0, StakeRefusal.Balance, 0, 0)]          // all or nothing: not even "a"
    [InlineData(60, 40, 20, 30, StakeRefusal.None, 40, 20)]          // the replaced unsent stake pays toward it
    [InlineData(20, 40, 20, 30, StakeRefusal.Balance, 30, 0)]        // refused: the unsent stake stays as it was
    public void Rebet_replaces_the_unsent_stakes_all_or_nothing(double balanceBefore, int lastA, int lastB, int unsentA, StakeRefusal refusal, int afterA, int afterB)
    {
        // The first round has plenty of coins, so laying it cannot fail. Settle then sets the
        // balance the case asks for, with the unsent stake added on top because laying it takes it
        // off again.
        var (book, balance) = Make(10_000);
        book.Lay("a", lastA);
        book.Lay("b", lastB);
        book.Send();
        book.Accept();
        book.Settle(balanceBefore + unsentA);
        book.NewRound();
        if (unsentA > 0) book.Lay("a", unsentA);
        Assert.Equal(balanceBefore, balance.Value, 6);

        Assert.Equal(refusal, book.Rebet());
        Assert.Equal(afterA, book.On("a"));
        Assert.Equal(afterB, book.On("b"));
        // In the third case 60 + 30 - 40 - 20 leaves 30: the replaced stake was refunded before
        // the new ones were paid. In the fourth, 20 + 30 is short of 60, so the old 30 stays down
        // and the balance stays at 20.
        Assert.Equal(balanceBefore + unsentA - afterA - afterB, balance.Value, 6);
    }

    [Fact]
    public void Rebet_with_nothing_last_round_says_so()
    {
        var (book, _) = Make(100);
        Assert.Equal(StakeRefusal.Nothing, book.Rebet());
        Assert.Equal(StakeRefusal.Nothing, book.Double());
    }

    /// <summary>
    /// Doubling lays each stake once more, so it needs as many coins as are already down: 30 and 20
    /// cost another 50, taking 950 to 900.
    /// </summary>
    [Theory]
    [InlineData(1000, 30, 20, StakeRefusal.None, 60, 40)]
    [InlineData(1000, 60, 20, StakeRefusal.AboveMaximum, 60, 20)]   // 120 > 100 on "a": neither doubles
    [InlineData(90, 30, 20, StakeRefusal.Balance, 30, 20)]          // 40 left, 50 needed
    [InlineData(1000, 50, 40, StakeRefusal.TableMaximum, 50, 40)]   // 180 > 150
    public void Double_doubles_every_unsent_stake_or_none(double server, int a, int b, StakeRefusal refusal, int afterA, int afterB)
    {
        var (book, balance) = Make(server);
        book.Lay("a", a);
        book.Lay("b", b);
        Assert.Equal(refusal, book.Double());
        Assert.Equal(afterA, book.On("a"));
        Assert.Equal(afterB, book.On("b"));
        Assert.Equal(server - afterA - afterB, balance.Value, 6);
    }

    [Theory]
    // What the server said to the sent stakes, and the balance shown before the round's result.
    [InlineData("accepted", 900)]
    [InlineData("rejected", 1000)]
    [InlineData("none", 900)]
    public void A_rejected_stake_comes_back_and_an_accepted_one_stays_out(string answer, double shown)
    {
        var (book, balance) = Make(1000);
        book.Lay("a", 100);
        // Send returns what has to go to the server and marks it sent, which is why the second
        // call finds nothing.
        Assert.Equal(new[] { ("a", 100) }, book.Send());
        Assert.Empty(book.Send());   // nothing goes out twice
        if (answer == "accepted") book.Accept();
        if (answer == "rejected") book.Reject();
        Assert.Equal(shown, balance.Value, 6);
        // A rejected stake leaves the table and its 100 coins return. Without an answer it counts
        // as taken, the same as an accepted one.
        Assert.Equal(answer == "rejected" ? 0 : 100, book.Total);
    }

    [Fact]
    public void A_server_figure_holds_what_it_took_and_not_what_is_still_on_the_table()
    {
        var (book, balance) = Make(1000);
        book.Lay("a", 100);
        book.Send();
        book.Accept();
        book.Lay("b", 50);                 // laid after the send
        Assert.Equal(850, balance.Value);
        // The server's figure after taking "a": 900. The unsent "b" is still held out of it.
        Assert.True(book.ServerBalance(900));
        Assert.Equal(850, balance.Value);
        // A refused figure must not take the unsent 50 off a second time, so the balance is
        // checked again.
        Assert.False(book.ServerBalance(double.NaN));
        Assert.Equal(850, balance.Value);
    }

    [Theory]
    // New round or leaving, with stakes unsent / sent unanswered / accepted: the balance afterwards.
    [InlineData("leave", 30, 0, 0, 1000)]
    [InlineData("leave", 30, 0, 100, 900)]
    [InlineData("newRound", 30, 0, 100, 900)]
    [InlineData("newRound", 30, 40, 0, 960)]      // unanswered: taken until the server says otherwise
    [InlineData("newRound", 0, 0, 0, 1000)]
    public void Leaving_or_a_new_round_gives_back_only_what_the_server_never_took(string how, int unsent, int unanswered, int accepted, double expected)
    {
        var (book, balance) = Make(1000);
        // The accepted part is sent and answered before anything else is laid, because Accept
        // names no spot and works on what has been sent.
        if (accepted > 0)
        {
            book.Lay("a", accepted);
            book.Send();
            book.Accept();
        }
        if (unanswered > 0)
        {
            book.Lay("b", unanswered);
            book.Send();
        }
        if (unsent > 0) book.Lay("c", unsent);
        var lobby = 0.0;
        if (how == "leave") lobby = book.Leave();
        else book.NewRound();
        // With 30 unsent and 40 unanswered, 930 is shown before the new round; the 30 return and
        // the 40 stay out, giving 960.
        Assert.Equal(expected, balance.Value, 6);
        // Leave returns the balance to carry into the lobby, which must equal the one shown in the
        // room.
        if (how == "leave") Assert.Equal(expected, lobby, 6);
        Assert.Equal(0, book.TotalIn(StakeState.Unsent));
    }

    [Fact]
    public void A_new_round_keeps_taken_stakes_out_until_the_server_reports_and_remembers_them_for_rebet()
    {
        var (book, balance) = Make(1000);
        book.Lay("a", 100);
        book.Send();
        book.Accept();
        book.NewRound();                   // the result was missed (app in the background)
        Assert.Equal(900, balance.Value);
        // The table is empty although the 100 has not been settled; the stake lives on only in
        // LastRound, from which Rebet takes it.
        Assert.Equal(0, book.Total);
        Assert.Equal(new[] { ("a", 100) }, book.LastRound);
        book.ServerBalance(1250);          // the focus reply: settled, with the win
        Assert.Equal(1250, balance.Value);
        Assert.Equal(StakeRefusal.None, book.Rebet());
        Assert.Equal(1150, balance.Value);
    }

    [Fact]
    public void The_result_settles_every_sent_stake_and_gives_back_the_unsent_ones()
    {
        var (book, balance) = Make(1000);
        book.Lay("a", 100);
        book.Send();                       // no acceptance arrives before the result
        book.Lay("b", 20);
        // An unreadable result settles nothing: both stakes stay laid and the balance stays at
        // 1000 - 100 - 20.
        Assert.False(book.Settle(double.NaN));
        Assert.Equal(880, balance.Value);
        Assert.True(book.Settle(1250));
        Assert.Equal(1250, balance.Value);   // "b" never went out: it is back, and the win is in the figure
        Assert.Equal(0, book.On("b"));
        // A settled stake remains on its spot until NewRound, so the result can be shown with the
        // bets still in view.
        Assert.Equal(100, book.On("a"));
        book.NewRound();
        Assert.Equal(1250, balance.Value);
        Assert.Equal(new[] { ("a", 100) }, book.LastRound);
    }

    [Theory]
    // sent and answered?, the focus reply's figure, the balance then
    [InlineData("unanswered", 900, 870)]
    [InlineData("accepted", 900, 870)]
    [InlineData("none", 1000, 970)]
    public void A_reply_after_the_send_holds_every_sent_stake_and_keeps_the_unsent_out(string sent, double reply, double shown)
    {
        var (book, balance) = Make(1000);
        if (sent != "none")
        {
            book.Lay("a", 100);
            book.Send();
            if (sent == "accepted") book.Accept();
        }
        book.Lay("b", 30);
        // The reply already has the sent stake taken off, so only the unsent 30 is subtracted: 900
        // gives 870, whether or not an answer has come. Subtracting a as well would charge it
        // twice.
        Assert.True(book.ReplyBalance(reply));
        Assert.Equal(shown, balance.Value, 6);
        Assert.False(book.ReplyBalance(double.PositiveInfinity));
        Assert.Equal(shown, balance.Value, 6);
        book.NewRound();                   // the unsent "b" comes back; the sent "a" is in the figure already
        // Giving back the 30 leads exactly to the server's figure. Any other sum would mean that a
        // was refunded or charged again.
        Assert.Equal(reply, balance.Value, 6);
    }

    [Fact]
    public void The_chips_come_from_the_room_data()
    {
        var (book, _) = Make(0);
        Assert.Equal(new[] { 5, 10, 50 }, book.Chips);
        // ForRoom finds the room's data by its id, so the chips must match the catalogue entry in
        // both values and order.
        var roulette = StakeBook<int>.ForRoom("RG_lb", new WorkingBalance("RG_lb", _ => { }));
        Assert.Equal(Zentova.Rooms.RoomRegistry.Catalog.Get("RG_lb").Chips, roulette.Chips);
    }
}
