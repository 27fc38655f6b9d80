/*
 * Gives the room tests a coin room they can drive by direct calls, without network or running
 * clock, on top of a real SQLite store. Calls from the room go through `CountingLedger` to the
 * store, while the harness reads balances from the store itself and so does not disturb the
 * counts. Draws come from `SettableDraws`, which lets a test decide each result. A test seats
 * players, sends bets, ends the round and then looks at the inboxes and the store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>A coin room on a real store behind a ledger that counts calls and can fail settlements.</summary>
internal sealed class BaseHarness : IDisposable
{
    private readonly TempDir dir;
    /// <summary>
    /// True when the directory was made here and must be deleted here. A directory passed in stays
    /// the caller's, who can open the store in it again afterwards.
    /// </summary>
    private readonly bool ownsDir;

    public BaseHarness(string room = CoinRoom.Name, TempDir? dataDir = null)
    {
        ownsDir = dataDir is null;
        dir = dataDir ?? new TempDir();
        // Each step needs the one before: the ledger wraps the store, the services carry the
        // ledger, and the room is built from the services.
        Store = new SqliteStore(dir.Path);
        Ledger = new CountingLedger(Store);
        Services = new RoomServices(CoinRoom.Catalog, Ledger, Draws);
        // For the instant room no coin room is built and `Room` is null, so `Bet` and `EndRound`
        // cannot be used; the test makes its own room from `Services`.
        Room = room == CoinRoom.InstantName ? null! : new CoinRoom(Services, room);
    }

    public SqliteStore Store { get; }

    public CountingLedger Ledger { get; }

    public RoomServices Services { get; }

    public SettableDraws Draws { get; } = new();

    public CoinRoom Room { get; }

    public (Player Player, Inbox Inbox) NewPlayer(string name, long coins)
    {
        // Coins are whole and the store counts cents, so 100 coins open the account with 10,000. A
        // name can be used once per store, or the assertion fails.
        Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Inbox();
        return (new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
    }

    public (Player Player, Inbox Inbox) Seat(Room room, string name, long coins)
    {
        var p = NewPlayer(name, coins);
        room.Join(p.Player, Parse(new JsonObject { ["msg"] = room.JoinRequest }));
        return p;
    }

    /// <summary>
    /// Hands the request straight to the room and returns what `Receive` returns. A refused bet
    /// also gives true, so whether it was accepted has to be read from the inbox.
    /// </summary>
    public static bool Send(Room room, Player player, string msg, params (string Key, JsonNode? Value)[] keys)
    {
        var request = new JsonObject { ["session_key"] = "key", ["msg"] = msg };
        foreach (var (k, v) in keys)
            request[k] = v;
        return room.Receive(player, msg, Parse(request));
    }

    public bool Bet(Player player, int side, long coins) => Send(Room, player, "coin_bet", ("side", side), ("stake", coins));

    public long Balance(Player player) => Store.BalanceCents(player.AccountId);

    /// <summary>Ends the current round with the given side drawn.</summary>
    public void EndRound(int side)
    {
        // The draw must be set before the clock moves, because advancing by all the time left
        // makes the room draw within that call.
        Draws.Value = side;
        Room.Advance(Room.Clock);
    }

    /// <summary>
    /// The clone does not depend on the parsed document, so the element can be kept after it.
    /// </summary>
    private static JsonElement Parse(JsonObject o) => JsonDocument.Parse(o.ToJsonString()).RootElement.Clone();

    public void Dispose()
    {
        // The store is closed before its directory is deleted.
        Store.Dispose();
        if (ownsDir)
            dir.Dispose();
    }
}

internal sealed class SettableDraws : IDrawSource
{
    public int Value { get; set; }

    /// <summary>
    /// The remainder keeps a value of zero or more in the range asked for: with two sides, 1 gives
    /// 1 and 2 gives 0.
    /// </summary>
    public int Next(int maxExclusive) => Value % maxExclusive;
}

/// <summary>Passes calls to the store, counting the ones that matter for scale, failing settlements of chosen accounts.</summary>
internal sealed class CountingLedger(ILedger inner) : ILedger
{
    /// <summary>
    /// Accounts whose settlements throw. Tests change it between rounds to make a failure begin or
    /// end.
    /// </summary>
    public HashSet<long> Failing { get; } = [];

    public int SettleAllCalls { get; private set; }

    public int SettleCalls { get; private set; }

    public int BalanceCalls { get; private set; }

    public int BalancesCalls { get; private set; }

    public long BalanceCents(long accountId)
    {
        BalanceCalls++;
        return inner.BalanceCents(accountId);
    }

    /// <summary>
    /// Stakes are passed on uncounted and never fail here, so an account in `Failing` can still bet
    /// and then get stuck at settlement.
    /// </summary>
    public bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents) =>
        inner.TryStake(accountId, room, handId, stakeCents, out balanceCents);

    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents) =>
        inner.TryReplaceStake(accountId, room, handId, oldCents, newCents, out balanceCents);

    public long Settle(long accountId, HandResult hand)
    {
        SettleCalls++;
        // The call is counted before it can throw, so failed attempts are in the count too.
        return Failing.Contains(accountId) ? throw new IOException("disk full") : inner.Settle(accountId, hand);
    }

    public IReadOnlyList<long> SettleAll(IReadOnlyList<Settlement> settlements)
    {
        SettleAllCalls++;
        // One failing account fails the whole batch, and before the store is called, so none of
        // the batch is paid.
        return settlements.Any(s => Failing.Contains(s.AccountId)) ? throw new IOException("disk full") : inner.SettleAll(settlements);
    }

    public IReadOnlyDictionary<long, long> Balances(IReadOnlyCollection<long> accountIds)
    {
        BalancesCalls++;
        return inner.Balances(accountIds);
    }

    public bool TryPlay(long accountId, HandResult hand, out long balanceCents) => inner.TryPlay(accountId, hand, out balanceCents);

    public IReadOnlyList<HandRecord> Hands(long accountId, string room, int count) => inner.Hands(accountId, room, count);
}
