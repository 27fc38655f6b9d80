using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>
/// The detail stored with a Casino War ledger hand. A hand without ties is one record; a hand with ties is an
/// open record for the first deal (<see cref="Open"/> true, with the state to finish it) and a closing record for
/// the war that holds the whole hand's figures.
/// </summary>
public sealed class CasinoWarRecord
{
    /// <summary>The hand id the player sees.</summary>
    public string HandId { get; set; } = "";

    /// <summary>True on the first-deal record of a hand that waits for its war.</summary>
    public bool Open { get; set; }

    /// <summary>Per position: normal + tie + raise, whole coins.</summary>
    public List<long> Bets { get; set; } = [];

    /// <summary>Per position: every return, in cents.</summary>
    public List<long> Wins { get; set; } = [];

    /// <summary>The open hand's state (<see cref="CasinoWarHand.ToState"/>), as JSON text; empty when closed.</summary>
    public string State { get; set; } = "";

    /// <summary>The record as stored text.</summary>
    public string Write() => HandDetail.Write(this);

    /// <summary>A stored text as a record; null when it is not one (another shape, a refund).</summary>
    public static CasinoWarRecord? Read(string detail) => HandDetail.Read<CasinoWarRecord>(detail) is { HandId.Length: > 0 } record ? record : null;
}
