/*
 * Two small rooms give the room base classes something simple to run in tests. CoinRoom takes a
 * timed bet through the hooks its base calls: DecodeBook reads and checks the request,
 * BookStakeCents prices it, Draw picks a side, GrossReturnCents pays it, and the message methods
 * build the replies. HandRoom has no round clock and moves money directly from its request
 * handlers. Both take their limits and pay tables from Catalog, and both store a CoinDetail as the
 * detail of a hand.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>Heads (1) or tails (0), paid from the pay table; a small room on the betting-room base.</summary>
internal sealed class CoinRoom : BettingRoom<CoinBook, int>
{
    public const string Name = "COIN";

    public const string OneBetName = "COIN1";

    public const string InstantName = "HAND";

    public static readonly RoomCatalog Catalog = RoomCatalog.Parse("""
        { "rooms": [
          { "id": "COIN", "title": "Coin", "timed": true, "timings": { "cycle": 10, "betStopAtTime": 2 },
            "limits": { "minBet": 1, "maxBet": 1000, "tableMax": 1000 }, "chips": [1], "payTable": { "side": 0.9 },
            "extra": { "historyLength": 3 } },
          { "id": "COIN1", "title": "Coin once", "timed": true, "timings": { "cycle": 10, "betStopAtTime": 2 },
            "limits": { "minBet": 1, "maxBet": 1000, "tableMax": 1000 }, "chips": [1], "payTable": { "side": 0.9 },
            "extra": { "historyLength": 3 } },
          { "id": "HAND", "title": "Hand", "timed": false, "timings": {},
            "limits": { "minBet": 1, "maxBet": 1000, "tableMax": 1000 }, "chips": [1], "payTable": { "win": 1 } } ] }
        """);

    /// <summary>The embedded room data plus the test rooms, for a whole server running both.</summary>
    public static RoomCatalog WithEmbedded()
    {
        var file = System.Text.Json.Nodes.JsonNode.Parse(RoomCatalog.RawJson())!.AsObject();
        var rooms = file["rooms"]!.AsArray();
        // Each room goes through text to become a node of the embedded file's array, so the
        // combined catalog passes through the same Parse as any other.
        foreach (var room in Catalog.Rooms)
            rooms.Add(System.Text.Json.Nodes.JsonNode.Parse(JsonSerializer.Serialize(room, JsonOptions)));
        return RoomCatalog.Parse(file.ToJsonString());
    }

    /// <summary>
    /// Camel case is needed because the catalog text spells its keys that way, such as "minBet";
    /// the serializer's default would write "MinBet".
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// The join and leave requests come from the name in lower case, so COIN1 answers to
    /// add_me_in_coin1. For COIN1 the one-bet options take the place of whatever the caller passes.
    /// </summary>
    public CoinRoom(RoomServices services, string name = Name, BettingOptions? options = null)
        : base(services, name, "add_me_in_" + name.ToLowerInvariant(), "leave_me_from_" + name.ToLowerInvariant(),
            name == OneBetName ? new BettingOptions { OneBetPerRound = true } : options)
    {
        Handle("coin_bet", PlaceBet);
        HandleFocus("coin_out_of_focus", "coin_in_focus", (p, _) => p.Send(Wire.Message("coin_clock")));
        Handle("coin_history", (p, _) =>
        {
            var m = Wire.Message("coin_history");
            // Refunded hands show as -1 and hands without a readable detail as -2, which keeps
            // both apart from the real sides 0 and 1.
            m["sides"] = Wire.Array(HandHistory<CoinDetail>(p.AccountId, 10).Select(h => h.IsRefund ? -1 : h.Detail?.Side ?? -2));
            p.Send(m);
        });
        SeedHistory();
    }

    /// <summary>
    /// The clock counts down from 10 and the comparison is strict, so a bet at 2.1 is taken and one
    /// at exactly 2 is not.
    /// </summary>
    public override bool BettingOpen => Clock > Data.Timing("betStopAtTime");

    /// <summary>Draws whose results have all gone out, in order.</summary>
    public List<int> Settled { get; } = [];

    protected override void OnSettled(int draw) => Settled.Add(draw);

    /// <summary>Sends a timer update to the players in focus.</summary>
    public void Tick() => SendToFocused(Wire.Message("coin_update"));

    /// <summary>
    /// A missing or unreadable number arrives as null, fails the pattern and is rejected as
    /// Malformed. A stake of 0 is accepted, so an empty book can reach the base.
    /// </summary>
    protected override BookDecision<CoinBook> DecodeBook(Player player, JsonElement request)
    {
        var side = Requests.Long(request, "side");
        var stake = Requests.Long(request, "stake");
        if (side is not (0 or 1) || stake is not (>= 0 and <= 1000))
            return BookDecision<CoinBook>.Reject("Malformed");
        return BookDecision<CoinBook>.Accept(new CoinBook((int)side, stake.Value));
    }

    protected override long BookStakeCents(CoinBook book) => Money.FromWholeCoins(book.Coins);

    protected override int Draw() => Services.Draws.Next(2);

    /// <summary>A stake the room's rules fail on, standing for a fault in a room's payout code.</summary>
    public const long FaultyStake = 999;

    /// <summary>
    /// The return includes the stake: 10 coins on the drawn side give 1000 + 900 = 1900 cents, and
    /// the other side gives 0. The faulty stake is tested first, so it throws whichever side is
    /// drawn.
    /// </summary>
    protected override long GrossReturnCents(CoinBook book, int draw) =>
        book.Coins == FaultyStake ? throw new InvalidOperationException("no payout for this book")
        : book.Side == draw ? Data.ReturnCents("side", BookStakeCents(book)) : 0;

    /// <summary>
    /// The side kept is the drawn one, not the one the player backed, so coin_history lists
    /// results.
    /// </summary>
    protected override object HandDetail(PlacedBet<CoinBook> bet, int draw) => new CoinDetail(draw, bet.Round);

    /// <summary>
    /// Players without a bet get this message too, so it relies only on the draw and the result
    /// passed in. Amounts arrive in cents and leave as coins, 10900 becoming 109.00.
    /// </summary>
    protected override JsonObject ResultMessage(Player player, int draw, RoundResult result)
    {
        var m = Wire.Message("coin_result");
        m["side"] = draw;
        m["winning_money"] = Wire.Coins(result.WonCents);
        m["total_money"] = Wire.Coins(result.BalanceCents);
        m["hand_id"] = result.HandId;
        return m;
    }

    protected override JsonObject AcceptedMessage(Player player, PlacedBet<CoinBook> bet)
    {
        var m = Wire.Message("coin_accepted");
        m["replacements"] = bet.Replacements;
        return m;
    }

    protected override JsonObject RejectedMessage(Player player, string reason)
    {
        var m = Wire.Message("coin_rejected");
        m["reason"] = reason;
        return m;
    }

    protected override void OnPlayerJoined(Player player, JsonElement request) => player.Send(Wire.Message("coin_clock"));
}

internal sealed record CoinBook(int Side, long Coins);

/// <summary>
/// CoinRoom puts the drawn side and the round here; HandRoom puts 1 for a win or 0 for a loss, with
/// round 0.
/// </summary>
internal sealed record CoinDetail(int Side, long Round);

/// <summary>A hand opened with its stake, raised once, closed on request; an instant hand on another request.</summary>
internal sealed class HandRoom : InstantRoom
{
    public HandRoom(RoomServices services)
        : base(services, CoinRoom.InstantName, "add_me_in_hand", "leave_me_from_hand")
    {
        // A missing stake is read as 0 and still passed to the base, whose answer decides between
        // hand_ok and hand_refused.
        Handle("hand_open", (p, r) => Reply(p, TryOpenHand(p, Money.FromWholeCoins(Requests.Long(r, "stake") ?? 0), out _, out var b), b));
        Handle("hand_raise", (p, r) => Reply(p, TryRaise(p, Money.FromWholeCoins(Requests.Long(r, "stake") ?? 0), out var b), b));
        Handle("hand_close", (p, r) =>
        {
            // The stake is read before CloseHand because the payout is worked out from it. With no
            // open hand it is 0, and a null balance from CloseHand turns into a refusal showing 0.
            var stake = OpenHands.TryGetValue(p.AccountId, out var hand) ? hand.StakeCents : 0;
            var won = Requests.Long(r, "won") == 1;
            var balance = CloseHand(p, won ? Data.ReturnCents("win", stake) : 0, new CoinDetail(won ? 1 : 0, 0));
            Reply(p, balance is not null, balance ?? 0);
        });
        Handle("hand_play", (p, r) =>
        {
            var stake = Money.FromWholeCoins(Requests.Long(r, "stake") ?? 0);
            // The amount after the stake is fixed at three times it, without the pay table: a
            // stake of 5 coins passes 500 and 1500 cents.
            Reply(p, TryPlayHand(p, stake, stake * 3, new CoinDetail(1, 0), out _, out var b), b);
        });
    }

    /// <summary>The clock the room was given.</summary>
    public TimeProvider Time => Services.Time;

    /// <summary>Seconds the ticker moved the room on.</summary>
    public double Ticked { get; private set; }

    protected override void OnTick(double seconds) => Ticked += seconds;

    protected override void OnJoined(Player player, JsonElement request) => player.Send(Wire.Message("hand_ready"));

    private static void Reply(Player player, bool ok, long balance)
    {
        var m = Wire.Message(ok ? "hand_ok" : "hand_refused");
        m["total_money"] = Wire.Coins(balance);
        player.Send(m);
    }
}
