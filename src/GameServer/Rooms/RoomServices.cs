using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Rooms;

/// <summary>What a room gets from the server: room data, the ledger, draws, logging, online players.</summary>
public sealed class RoomServices
{
    /// <summary>Creates the services; tests pass their own ledger, draws and clock.</summary>
    public RoomServices(RoomCatalog catalog, ILedger ledger, IDrawSource draws, ILoggerFactory? loggers = null, IPlayerDirectory? players = null,
        TimeProvider? time = null, Func<byte[]>? fairSeeds = null)
    {
        FairSeeds = fairSeeds;
        Time = time ?? TimeProvider.System;
        Catalog = catalog;
        Ledger = ledger;
        Draws = draws;
        Loggers = loggers ?? NullLoggerFactory.Instance;
        Players = players ?? EmptyDirectory.Instance;
    }

    /// <summary>The clock the rooms run on (the one the ticker runs on; a fake one in tests).</summary>
    public TimeProvider Time { get; }

    /// <summary>The shared room data.</summary>
    public RoomCatalog Catalog { get; }

    /// <summary>Stakes, settlements and hand history.</summary>
    public ILedger Ledger { get; }

    /// <summary>Random draws for results outside a fair round (and every draw when <see cref="FairSeeds"/> is null).</summary>
    public IDrawSource Draws { get; }

    /// <summary>
    /// Makes a fresh 32-byte server seed for each round or hand, whose stream then serves its draws; null when the draws
    /// are scripted (tests), and then no fair keys are sent.
    /// </summary>
    public Func<byte[]>? FairSeeds { get; }

    /// <summary>Loggers for rooms.</summary>
    public ILoggerFactory Loggers { get; }

    /// <summary>Players online now.</summary>
    public IPlayerDirectory Players { get; }

    private sealed class EmptyDirectory : IPlayerDirectory
    {
        public static readonly EmptyDirectory Instance = new();
        public Player? Find(long accountId) => null;
    }
}
