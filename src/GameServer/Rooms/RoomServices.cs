using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Rooms;

/// <summary>What a room gets from the server: room data, the ledger, draws, logging, online players.</summary>
public sealed class RoomServices
{
    /// <summary>Creates the services; tests pass their own ledger, draws and clock.</summary>
    public RoomServices(RoomCatalog catalog, ILedger ledger, IDrawSource draws, ILoggerFactory? loggers = null, IPlayerDirectory? players = null,
        TimeProvider? time = null)
    {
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

    /// <summary>Random draws for results.</summary>
    public IDrawSource Draws { get; }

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
