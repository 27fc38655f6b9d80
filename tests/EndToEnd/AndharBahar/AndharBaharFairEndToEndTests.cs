/*
 * Plays one bet through the stopped-clock table of AndharBaharTableClient and checks that the deal
 * proves fair in three places: the client's mark, the server's own Verify and the mark on the
 * hand's history row. Each MoveTable call takes the server's countdown to the next stage, and the
 * pump after it lets the client catch up before anything is asserted.
 */
using AndharBahar;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Tavrin.EndToEnd.Roulette;
using Tavrin.GameServer.AndharBahar;
using Zentova.Rooms;
using Tavrin.Rooms;

namespace Tavrin.EndToEnd.AndharBahar;

[Collection(RouletteEndToEndCollection.Name)]
public sealed class AndharBaharFairEndToEndTests
{
    [Fact]
    public async Task A_deal_from_the_local_server_verifies_and_its_hand_is_marked_in_the_history()
    {
        using var t = new AndharBaharTableClient();
        var server = t.Server;
        SceneManager.LoadScene(AndharBaharScene.SceneName);
        TimerAB? timer = null;
        Assert.True(t.PumpUntil(() => (timer = GameObject.FindObjectOfType<TimerAB>()) is { IsBetting: true }));
        var manager = GameObject.FindObjectOfType<ManagerAB>()!;
        var ui = GameObject.FindObjectOfType<UImanagerAB>()!;
        var coins = GameObject.FindObjectOfType<CoinManager>()!;
        t.Host.Click(coins.selector!.Chips.Single(c => c.Value == 10).Button.GameObject);
        t.Host.Click(GameObject.FindObjectsOfType<PlayerBetArea>().Single(a => a.IsAndhar).GameObject);

        await t.MoveTable(table => table.RunningTimer - 11.95);
        Assert.True(t.PumpUntil(() => manager.isBetAccepted));
        await t.MoveTable(table => table.RunningTimer);
        // A state other than None means the client has reached some verdict on the deal; whether
        // it is the right one is asserted after the outcome is shown.
        Assert.True(t.PumpUntil(() => manager.lastFairState != FairState.None));
        // The deal plays out; the mark comes with its outcome.
        await t.MoveTable(table => table.RunningTimer - 39);
        // Both conditions are needed: the replay has ended and the next round takes bets.
        Assert.True(t.PumpUntil(() => !manager.outcomePending && timer!.IsBetting));
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.fairMark));
        Assert.DoesNotContain(t.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));

        // The operator's check agrees with the client's, and the hand's history row carries the mark.
        var hand = server.Store.Hands(server.Store.FindAccount("demo")!.Id, LobbyIds.AndharBahar, 1).Single();
        // Exactly one verdict must come back for the hand; an empty answer fails here and cannot
        // pass as verified.
        var verdict = Assert.Single(server.Verify(hand.HandId));
        Assert.True(verdict.Verified, verdict.ToString());
        ui.SingleHistoryClick();
        Assert.True(t.PumpUntil(() => ui.singleHistoryCollection.Count == 1));
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.singleHistoryCollection[0].Transform.Find("FairMark")?.GameObject.GetComponent<Image>()));
    }
}
