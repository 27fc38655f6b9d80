/*
 * Plays Casino War through the real lobby and local server, with the test clicking chips and spots
 * and answering the pop-ups. One test surrenders every tie and follows the money from screen to
 * store to ledger and back to the lobby; the other goes to war on every tie and checks the
 * fairness marks. Each hand runs from bets through PlaceBet to a result phase, and the last pop-up
 * must be pressed before the next hand can bet. Pump moves simulated time while the server answers
 * in real time.
 */
using System.Globalization;
using Tavrin.EndToEnd.Lobby;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Zentova.CasinoWar;
using Zentova.Misc;
using Zentova.Rooms;

namespace Tavrin.EndToEnd.CasinoWar;

/// <summary>A headless client enters Casino War from the lobby and plays hands against the real local server.</summary>
[Collection(LobbyEndToEndCollection.Name)]
public sealed class CasinoWarEndToEndTests
{
    [Fact]
    public void Hands_are_dealt_and_settled_the_screen_shows_the_server_balance_and_the_lobby_gets_it_back()
    {
        using var e = new LobbyEndToEnd();
        RoomRegistry.RegisterScene(new CasinoWarRoomDefinition());
        e.Lobby.EnterCasinoWar();
        Zentova.CasinoWar.UIManager? ui = null;
        // Waiting for the balance text as well as the manager makes sure the server's figures have
        // arrived before any bet is laid.
        Assert.True(Pump(e, () => (ui = GameObject.FindObjectOfType<Zentova.CasinoWar.UIManager>()) is { accountBalance.Text: "100000.00" }));
        var players = GameObject.FindObjectOfType<PlayerManager>()!;
        var cards = GameObject.FindObjectOfType<CardAnimation>()!;
        var coins = GameObject.FindObjectOfType<CoinManager>()!;
        var account = e.Server.Store.FindAccount(LobbyEndToEnd.DemoUser)!;
        // Reads the store anew on each call, so it follows every settlement; 9930000 cents gives
        // "99300.00", in the same format as the screen.
        string Shown() => (e.Server.Store.BalanceCents(account.Id) / 100m).ToString("0.00", CultureInfo.InvariantCulture);

        for (var hand = 0; hand < 3; hand++)
        {
            coins.Select(500);
            players.NormalSpot(1).Click(PointerButton.Left);
            coins.Select(100);
            players.NormalSpot(3).Click(PointerButton.Left);
            players.TieSpot(3).Click(PointerButton.Left);
            // 500 on spot 1 plus 100 normal and 100 tie on spot 3. The same 700 on every pass also
            // shows that the previous hand's bets were cleared.
            Assert.Equal(700, CasinoDataHolder.totalWarBet);
            ui!.PlaceBet();

            // Every question is answered SURRENDER, up to the round's last pop-up with its Next Game button.
            Assert.True(Pump(e, () =>
            {
                // Questions are answered inside the wait because they appear while the round is
                // playing and the round stands still until they are. With no pop-up open the
                // pattern does not match and the pump just goes on.
                if (cards.OpenPopUps.LastOrDefault() is { IsDecision: true } question)
                    question.OnButton2();
                return cards.Phase is CasinoRoundPhase.ResultShown or CasinoRoundPhase.WarResultShown;
            }));
            Assert.Equal(Shown(), ui.accountBalance!.Text);
            // The balance must equal the sum of the account's ledger entries, so a payout that was
            // not booked would show here.
            Assert.Equal(e.Server.Store.BalanceCents(account.Id), e.Server.Store.LedgerSum(account.Id));
            cards.OpenPopUps.Last().OnButton1();
            e.Host.Step();
            Assert.Equal(CasinoRoundPhase.Betting, cards.Phase);
        }

        ui!.GetWarHistory();
        // Three hands with two spots each make six rows; the tie bet on spot 3 adds none of its
        // own. The newest row comes first.
        Assert.True(Pump(e, () => ui.singleHistoryCollection.Count >= 6));
        Assert.Equal(["6", "5", "4", "3", "2", "1"], ui.HistoryTexts().Select(r => r[0]));

        ui.LeaveCasinoWar();
        Assert.True(Pump(e, () => SceneManager.ActiveSceneName == SceneNames.Lobby));
        Assert.Equal(e.Server.Store.BalanceCents(account.Id) / 100.0, e.User.coins);
    }

    [Fact]
    public void Every_hand_from_the_local_server_verifies_and_is_marked_on_screen_and_in_the_history()
    {
        using var e = new LobbyEndToEnd();
        RoomRegistry.RegisterScene(new CasinoWarRoomDefinition());
        e.Lobby.EnterCasinoWar();
        Zentova.CasinoWar.UIManager? ui = null;
        Assert.True(Pump(e, () => (ui = GameObject.FindObjectOfType<Zentova.CasinoWar.UIManager>()) is { accountBalance.Text: "100000.00" }));
        var players = GameObject.FindObjectOfType<PlayerManager>()!;
        var cards = GameObject.FindObjectOfType<CardAnimation>()!;
        var coins = GameObject.FindObjectOfType<CoinManager>()!;
        Assert.Equal(FairState.None, FairMark.StateOf(ui!.fairMark));

        var hands = new List<string>();
        for (var hand = 0; hand < 4; hand++)
        {
            coins.Select(100);
            // All five spots are played, so four hands give the 20 history rows awaited at the
            // end.
            foreach (var p in new[] { 1, 2, 3, 4, 5 })
                players.NormalSpot(p).Click(PointerButton.Left);
            ui.PlaceBet();
            // Ties go to war, so the war cards are checked too.
            Assert.True(Pump(e, () =>
            {
                if (cards.OpenPopUps.LastOrDefault() is { IsDecision: true } question)
                    question.OnButton1();
                return cards.Phase is CasinoRoundPhase.ResultShown or CasinoRoundPhase.WarResultShown;
            }));
            Assert.Equal(FairState.Verified, FairMark.StateOf(ui.fairMark));
            // Read while the result is still up, before Next Game is pressed and the table returns
            // to betting.
            var handId = ui.handIDText!.Text;
            hands.Add(handId);
            // The hand id the player sees finds the hand's record, a war's included.
            Assert.True(Assert.Single(e.Server.Verify(handId)).Verified);
            cards.OpenPopUps.Last().OnButton1();
            e.Host.Step();
            Assert.Equal(CasinoRoundPhase.Betting, cards.Phase);
        }
        Assert.DoesNotContain(e.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));

        ui.GetWarHistory();
        Assert.True(Pump(e, () => ui.singleHistoryCollection.Count >= 20));
        Assert.All(ui.singleHistoryCollection, row =>
            Assert.Equal(FairState.Verified, FairMark.StateOf(row.Transform.Find("FairMark")?.GameObject.GetComponent<Tavrin.Engine.UI.Image>())));
    }

    // Virtual time runs ahead of real time (the deal's waits are seconds long); the server answers in real time.
    private static bool Pump(LobbyEndToEnd e, Func<bool> condition, double realSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        // Each pass adds 0.05 simulated seconds for about a millisecond of sleep, so a
        // three-second deal needs 60 passes. The condition is tested before the deadline, and one
        // that already holds returns without a step.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            e.Host.Step(0.05);
            Thread.Sleep(1);
        }
        return true;
    }
}
