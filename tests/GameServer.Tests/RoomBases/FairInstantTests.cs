/*
 * Checks that an instant room's coin toss can be recomputed from a seed whose hash the player was
 * given before betting. FairHandRoom sends that hash when a player joins; on hand_toss it begins a
 * fair hand, draws the side, books the hand and sends the result with the seed revealed. The test
 * joins, tosses once and repeats the draw itself with FairStream. Seeds come from a queue of two
 * known values, so both the hash shown at join and the one announced for the next hand can be
 * predicted.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>An instant coin toss drawn the fair way: the commitment with the join reply, the seed with the result.</summary>
internal sealed class FairHandRoom : InstantRoom
{
    public FairHandRoom(RoomServices services)
        : base(services, CoinRoom.InstantName, "add_me_in_hand", "leave_me_from_hand")
    {
        Handle("hand_toss", (p, r) =>
        {
            // A request BeginFairHand marks as bad must return before TryPlayHand, so no stake is
            // booked; the test finds the balance still at 10000.
            var fair = BeginFairHand(p, r, out var bad);
            if (bad)
            {
                p.Send(Wire.Message("hand_refused"));
                return;
            }
            // The side is 0 or 1, drawn from the fair hand when there is one and from the room's
            // ordinary draws otherwise. A stake of 100 cents pays side * 200: side 1 pays 200,
            // side 0 pays nothing.
            var side = (fair?.Draws ?? Services.Draws).Next(2);
            if (!TryPlayHand(p, 100, side * 200, new CoinDetail(side, 0), fair, side.ToString(System.Globalization.CultureInfo.InvariantCulture), out var handId, out _))
                return;
            var m = Wire.Message("hand_result");
            m["side"] = side;
            m["hand_id"] = handId;
            // Adds the fields the player needs to repeat the draw, so it must run before the
            // message is sent.
            AddFairReveal(p, m, fair);
            p.Send(m);
        });
    }

    protected override void OnJoined(Player player, JsonElement request)
    {
        var m = Wire.Message("hand_ready");
        AddFairCommit(player, m);
        player.Send(m);
    }
}

public class FairInstantTests
{
    /// <summary>
    /// A null clientSeed leaves client_seed out of the request altogether. Expand rewrites only
    /// texts of the four-character form "6? x", so "64 x" turns into 64 letters while "lucky-7" and
    /// null pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("lucky-7", "lucky-7", true)]
    [InlineData(null, "", true)]
    [InlineData("", "", true)]
    [InlineData("tab\there", null, false)]
    [InlineData("64 x", "64 x", true)]
    [InlineData("65 x", null, false)]
    public void A_hand_is_drawn_from_the_seed_committed_at_join_and_the_bets_client_seed(string? clientSeed, string? keyedWith, bool played)
    {
        // "64 x" stands for 64 x's, the longest client seed taken.
        static string? Expand(string? text) => text is ['6', _, ' ', 'x'] ? new string('x', int.Parse(text[..2], System.Globalization.CultureInfo.InvariantCulture)) : text;
        (clientSeed, keyedWith) = (Expand(clientSeed), Expand(keyedWith));
        using var dir = new TempDir();
        using var store = new SqliteStore(dir.Path);
        // The first seed is committed at join and the second becomes the next commitment after the
        // toss. Dequeue throws on an empty queue, so a room that asked for a third seed would fail
        // the test.
        var seeds = new Queue<byte[]>([Enumerable.Repeat((byte)1, 32).ToArray(), Enumerable.Repeat((byte)2, 32).ToArray()]);
        var room = new FairHandRoom(new RoomServices(CoinRoom.Catalog, store, new SettableDraws(), fairSeeds: seeds.Dequeue));
        store.CreateAccount("ann", "secret-ann", "ann@example.test", "5550100", 10000);
        var inbox = new Inbox();
        var ann = new Player(store.FindAccount("ann")!.Id, "ann", inbox);
        room.Join(ann, Parse(new JsonObject { ["msg"] = "add_me_in_hand" }));
        var hash = inbox.Last("hand_ready").GetProperty("fair_hash").GetString();
        Assert.Equal(FairSeed.Hash(Enumerable.Repeat((byte)1, 32).ToArray()), hash);

        var toss = new JsonObject { ["msg"] = "hand_toss" };
        if (clientSeed is not null)
            toss["client_seed"] = clientSeed;
        room.Receive(ann, "hand_toss", Parse(toss));
        if (!played)
        {
            Assert.Equal("hand_refused", inbox.LastMsg);
            Assert.Equal(10000, store.BalanceCents(ann.AccountId));
            return;
        }

        var result = inbox.Last("hand_result");
        var seed = result.GetProperty("fair_seed").GetString();
        // The hash in the result must equal the one from the join, and the first hand under a seed
        // has nonce 0.
        Assert.Equal((hash, keyedWith, 0), (result.GetProperty("fair_hash").GetString(), result.GetProperty("fair_client_seed").GetString(),
            result.GetProperty("fair_nonce").GetInt32()));
        Assert.True(FairSeed.TryParse(seed, out var bytes));
        // This is the player's own check: the revealed bytes, the client seed and nonce 0 must
        // give the side that was sent.
        Assert.Equal(new FairStream(bytes, keyedWith!, 0).Uniform(2), result.GetProperty("side").GetInt32());
        var next = result.GetProperty("fair_next_hash").GetString();
        Assert.Equal(FairSeed.Hash(Enumerable.Repeat((byte)2, 32).ToArray()), next);

        // The next join shows the same waiting commitment; the stored hand carries the seed.
        room.Join(ann, Parse(new JsonObject { ["msg"] = "add_me_in_hand" }));
        Assert.Equal(next, inbox.Last("hand_ready").GetProperty("fair_hash").GetString());
        // The stored hand must hold the seed, client seed and outcome, so that it can be verified
        // later from history alone.
        var record = FairRecord.ReadFrom(store.Hands(ann.AccountId, CoinRoom.InstantName, 1).Single().Detail);
        Assert.Equal((seed, keyedWith, result.GetProperty("side").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (record!.Seed, record.ClientSeed, record.Outcome));
    }

    /// <summary>
    /// Clone gives an element that does not depend on the lifetime of the JsonDocument it was
    /// parsed from.
    /// </summary>
    private static JsonElement Parse(JsonObject o) => JsonDocument.Parse(o.ToJsonString()).RootElement.Clone();
}
