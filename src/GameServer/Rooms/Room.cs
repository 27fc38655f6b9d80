using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// Base of every room. The server calls a room's public members from one thread at a time
/// (each room has its own queue), so room code needs no locks.
/// </summary>
public abstract class Room
{
    private readonly Dictionary<string, Action<Player, JsonElement>> handlers = new(StringComparer.Ordinal);
    private readonly HashSet<string> openHandlers = new(StringComparer.Ordinal);
    private readonly List<Player> seated = [];
    // The same players, to ask whether one is seated without a walk over thousands.
    private readonly HashSet<Player> seatedSet = [];
    // One counter for every room of the process, so two rooms never hand out the same id in the same second.
    private static long handCounter = RandomNumberGenerator.GetInt32(1_000_000);

    /// <summary>Creates a room with its lobby id and its join and leave request names.</summary>
    protected Room(RoomServices services, string lobbyId, string joinRequest, string leaveRequest)
    {
        Services = services;
        LobbyId = lobbyId;
        JoinRequest = joinRequest;
        LeaveRequest = leaveRequest;
        Data = services.Catalog.Get(lobbyId);
        Log = services.Loggers.CreateLogger("room." + lobbyId);
    }

    /// <summary>Lobby id ("RG_lb", "AB", ...), as listed in "ROULETTE_GAMES".</summary>
    public string LobbyId { get; }

    /// <summary>The "msg" that seats a player.</summary>
    public string JoinRequest { get; }

    /// <summary>The "msg" that unseats a player.</summary>
    public string LeaveRequest { get; }

    /// <summary>The room's data from the shared room file.</summary>
    public RoomData Data { get; }

    /// <summary>Every "msg" this room answers besides join and leave.</summary>
    public IReadOnlyCollection<string> RequestNames => handlers.Keys;

    /// <summary>Players seated now, in joining order.</summary>
    public IReadOnlyList<Player> Seated => seated;

    /// <summary>Server services: ledger, draws, catalog.</summary>
    protected RoomServices Services { get; }

    /// <summary>Lets the ledger group this room's stakes into shared commits; the room's queue calls it as it starts.</summary>
    internal void GroupLedgerCommits() => Services.Ledger.GroupCommits(LobbyId);

    /// <summary>Commits the room's open ledger group and answers its stakes; the room's queue calls it.</summary>
    internal void CommitLedgerGroup() => Services.Ledger.CommitGroup(LobbyId);

    /// <summary>The room's logger.</summary>
    protected ILogger Log { get; }

    /// <summary>Registers the handler of a request; by default only seated players reach it.</summary>
    protected void Handle(string msg, Action<Player, JsonElement> handler, bool seatedOnly = true)
    {
        handlers[msg] = handler;
        if (!seatedOnly)
            openHandlers.Add(msg);
    }

    /// <summary>Seats a player (no-op when already seated) and calls <see cref="OnJoined"/>.</summary>
    public void Join(Player player, JsonElement request)
    {
        if (seatedSet.Add(player))
        {
            seated.Add(player);
            player.Seat = this;
        }
        OnJoined(player, request);
    }

    /// <summary>Unseats a player (no-op when not seated) and calls <see cref="OnLeft"/>.</summary>
    public void Leave(Player player)
    {
        if (!seatedSet.Remove(player))
            return;
        seated.Remove(player);
        if (player.Seat == this)
            player.Seat = null;
        OnLeft(player);
    }

    /// <summary>Runs the handler of a request; returns false when the room does not take it from this player.</summary>
    public bool Receive(Player player, string msg, JsonElement request)
    {
        if (!handlers.TryGetValue(msg, out var handler))
            return false;
        if (!openHandlers.Contains(msg) && !seatedSet.Contains(player))
            return false;
        handler(player, request);
        return true;
    }

    /// <summary>Called once when the server starts running the room.</summary>
    public virtual void Start()
    {
    }

    /// <summary>
    /// Called once when the server stops, after the clock's last tick and before the room's queue closes: stop taking
    /// bets and give back (or settle) what is still open, so nothing waits for the next start.
    /// </summary>
    public virtual void Stop()
    {
    }

    /// <summary>
    /// The outcome a fair stream gives in this room, written as the room stores it in a hand's fair record ("17", "407");
    /// null when the room does not draw from a fair stream. Runs off the room's queue: it must read no room state.
    /// </summary>
    public virtual string? RecomputeFairOutcome(Tavrin.Rooms.Fair.FairStream stream) => null;

    /// <summary>Called after a player is seated (also when a seated player joins again): send the room's state.</summary>
    protected abstract void OnJoined(Player player, JsonElement request);

    /// <summary>Called after a player has left or disconnected.</summary>
    protected virtual void OnLeft(Player player)
    {
    }

    /// <summary>Sends one message to every seated player (encoded once).</summary>
    protected void Broadcast(JsonObject message)
    {
        var line = Wire.Encode(message);
        foreach (var player in seated)
            player.SendEncoded(line);
    }

    /// <summary>The player's latest hands in this room, newest first, with their detail read back into the room's record.</summary>
    protected IReadOnlyList<Hand<T>> HandHistory<T>(long accountId, int count)
        where T : class =>
        Services.Ledger.Hands(accountId, LobbyId, count).Select(h => new Hand<T>(h, HandDetail.Read<T>(h.Detail))).ToList();

    /// <summary>
    /// Gives an unsettled stake back in one ledger transaction, recorded as a refund hand of this room; false (logged)
    /// when the ledger fails, and the stake is then refunded at the next start.
    /// </summary>
    protected bool RefundStake(long accountId, string handId, long stakeCents, string why)
    {
        try
        {
            Services.Ledger.Settle(accountId, new HandResult(LobbyId, handId, stakeCents, stakeCents, HandDetail.RefundDetail));
            Log.LogInformation("refunded {Coins} coins of hand {Hand} to account {Account}: {Why}", Money.Coins(stakeCents), handId, accountId, why);
            return true;
        }
        catch (Exception e)
        {
            Log.LogError(e, "refunding hand {Hand} of account {Account} failed; it is refunded at the next start", handId, accountId);
            return false;
        }
    }

    /// <summary>A new hand id: UTC time digits, a counter shared by every room and a random suffix, all digits.</summary>
    protected string NewHandId() =>
        $"{DateTime.UtcNow:yyMMddHHmmss}{Interlocked.Increment(ref handCounter) % 1_000_000:000000}{RandomNumberGenerator.GetInt32(100):00}";
}
