using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Net;

/// <summary>
/// Open game connections per remote address, at most a cap each, so one peer cannot take every slot. Loopback
/// peers (the embedded game, tests, load runs) are counted only when asked to. Refusals are logged at most once a minute.
/// </summary>
internal sealed class AddressCap
{
    private static readonly long LogEvery = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    private readonly Dictionary<IPAddress, int> open = [];
    private readonly int cap;
    private readonly bool capLoopback;
    private readonly ILogger log;
    private long lastLog = long.MinValue;
    private int unlogged;

    public AddressCap(int cap, bool capLoopback, ILogger log)
    {
        this.cap = Math.Max(1, cap);
        this.capLoopback = capLoopback;
        this.log = log;
    }

    /// <summary>
    /// Counts the socket's peer; false when the peer is at the cap (the caller closes the socket).
    /// <paramref name="counted"/> is what to hand to <see cref="Release"/> when the connection ends (null: not counted).
    /// </summary>
    public bool TryTake(Socket socket, out IPAddress? counted)
    {
        counted = null;
        if ((socket.RemoteEndPoint as IPEndPoint)?.Address is not { } address)
            return true;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (!capLoopback && IPAddress.IsLoopback(address))
            return true;
        int refusedSinceLog;
        lock (open)
        {
            var count = open.GetValueOrDefault(address);
            if (count < cap)
            {
                open[address] = count + 1;
                counted = address;
                return true;
            }
            unlogged++;
            var now = Environment.TickCount64;
            if (lastLog != long.MinValue && now - lastLog < LogEvery)
                return false;
            lastLog = now;
            refusedSinceLog = unlogged;
            unlogged = 0;
        }
        log.LogWarning("refused {Count} connections over the cap of {Cap} per address since the last report; latest from {Address}",
            refusedSinceLog, cap, address);
        return false;
    }

    /// <summary>Uncounts a connection that <see cref="TryTake"/> counted.</summary>
    public void Release(IPAddress? counted)
    {
        if (counted is null)
            return;
        lock (open)
        {
            if (open.TryGetValue(counted, out var count) && count > 1)
                open[counted] = count - 1;
            else
                open.Remove(counted);
        }
    }
}
