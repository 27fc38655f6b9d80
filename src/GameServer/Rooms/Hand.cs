namespace Tavrin.GameServer.Rooms;

/// <summary>A hand from a player's history with its detail read back into the room's record.</summary>
/// <param name="Record">The hand as the ledger stored it.</param>
/// <param name="Detail">The room's detail; null for a refund or a detail that cannot be read.</param>
public sealed record Hand<T>(HandRecord Record, T? Detail)
    where T : class
{
    /// <summary>True when the stake was refunded (the server stopped before the hand was settled).</summary>
    public bool IsRefund => HandDetail.IsRefund(Record.Detail);
}
