using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>A logged-in user on one connection.</summary>
public sealed class Player
{
    private readonly IPlayerChannel channel;
    private Room? seat;
    private string userName;

    /// <summary>Creates a player whose messages go to the given channel.</summary>
    public Player(long accountId, string userName, IPlayerChannel channel)
    {
        AccountId = accountId;
        this.userName = userName;
        this.channel = channel;
    }

    /// <summary>Where this player's messages go.</summary>
    internal IPlayerChannel Channel => channel;

    /// <summary>The account's key in the store.</summary>
    public long AccountId { get; }

    /// <summary>The account's user name, as stored.</summary>
    public string UserName
    {
        get => Volatile.Read(ref userName);
        internal set => Volatile.Write(ref userName, value);
    }

    /// <summary>The room this player is seated in, or null.</summary>
    public Room? Seat
    {
        get => Volatile.Read(ref seat);
        internal set => Volatile.Write(ref seat, value);
    }

    /// <summary>The room this player last asked to join; kept by the request router on the player's connection.</summary>
    internal Room? RequestedRoom { get; set; }

    /// <summary>Sends one message to this player.</summary>
    public bool Send(JsonObject message) => channel.TrySend(Wire.Encode(message));

    /// <summary>Sends an already encoded message line to this player.</summary>
    public bool SendEncoded(ReadOnlyMemory<byte> line) => channel.TrySend(line);

    /// <summary>Logs a refused request of this player under its connection's limit; to <paramref name="roomLog"/> when the channel has none.</summary>
    public void LogRefusal(ILogger roomLog, string text)
    {
        if (channel is IRefusalLog limited)
            limited.Refused(text);
        else
            roomLog.LogInformation("{Refusal}", text);
    }

    /// <inheritdoc />
    public override string ToString() => UserName;
}
