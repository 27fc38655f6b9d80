using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// A room with a round clock on the server. The clock counts down from the "cycle" timing of the
/// room data to 0; then <see cref="OnRoundEnd"/> runs, the clock starts again at the top and
/// <see cref="OnRoundStart"/> runs. The server calls <see cref="Advance"/> about ten times a second.
/// Each round has its own hand id and, unless the draws are scripted, a fresh server seed whose stream is the
/// round's draw source (<see cref="RoundDraws"/>): its hash goes out before betting, the seed with the result.
/// </summary>
public abstract class TimedRoom : Room, IClockedRoom
{
    /// <summary>
    /// Creates a timed room; its cycle length comes from the room data's "cycle" timing. A room whose rounds vary in
    /// length passes <paramref name="endsRoundsItself"/>: its clock then only paces the ticks and the room ends each
    /// round with <see cref="EndRound"/>.
    /// </summary>
    protected TimedRoom(RoomServices services, string lobbyId, string joinRequest, string leaveRequest, bool endsRoundsItself = false)
        : base(services, lobbyId, joinRequest, leaveRequest)
    {
        EndsRoundsItself = endsRoundsItself;
        CycleSeconds = Data.Timing("cycle");
        if (CycleSeconds <= 0)
            throw new InvalidDataException($"room '{lobbyId}' needs a positive cycle");
        Clock = CycleSeconds;
        NewRound();
    }

    private bool drawn;
    private bool outsideRound;

    /// <summary>The round's hand id, the same for every player (the client seed of its fair draw, "fair_hand_id").</summary>
    public string RoundHandId { get; private set; } = "";

    /// <summary>The round's fair draw; null when the draws are scripted.</summary>
    public FairRound? Fair { get; private set; }

    /// <summary>Where the round's result is drawn from: the round's fair stream, or the scripted draws.</summary>
    protected IDrawSource RoundDraws => Fair is { } fair && !outsideRound ? fair.Draws : Services.Draws;

    /// <summary>Runs a draw that belongs to no round (filling a history at start) on the plain draw source.</summary>
    protected T DrawOutsideRound<T>(Func<T> draw)
    {
        outsideRound = true;
        try
        {
            return draw();
        }
        finally
        {
            outsideRound = false;
        }
    }

    /// <summary>Adds the round's commitment ("fair_hash", "fair_hand_id") to a message that opens the round or tells its clock.</summary>
    protected void AddFairCommit(JsonObject message)
    {
        if (Fair is not { } fair)
            return;
        message["fair_hash"] = fair.Hash;
        message["fair_hand_id"] = fair.ClientSeed;
    }

    /// <summary>
    /// Adds the revealed seed ("fair_seed", "fair_nonce", and the "fair_hash" and "fair_hand_id" it answers) to the
    /// round's result. Only once the round is drawn: before that nothing is added and the attempt is logged.
    /// </summary>
    protected void AddFairReveal(JsonObject message)
    {
        if (Fair is not { } fair)
            return;
        if (!drawn)
        {
            Log.LogError("round {Round}: its seed was asked for before the draw and is not sent", RoundNumber);
            return;
        }
        message["fair_seed"] = fair.SeedHex;
        message["fair_nonce"] = fair.Nonce;
        message["fair_hash"] = fair.Hash;
        message["fair_hand_id"] = fair.ClientSeed;
    }

    /// <summary>A hand's detail text with the round's fair record (seed, hash, client seed, nonce, outcome) added.</summary>
    protected string WithFairRecord(string detail, string? outcome)
    {
        if (Fair is not { } fair)
            return detail;
        // The round's record is written once and added to each hand's detail as text.
        if (fairText is not { } written || written.Round != fair || written.Outcome != outcome)
            fairText = written = (fair, outcome, HandDetail.Write(fair.Record(outcome)));
        return FairRecord.AttachText(detail, written.Text) ?? fair.Record(outcome).AttachTo(detail);
    }

    private (FairRound Round, string? Outcome, string Text)? fairText;

    private void NewRound()
    {
        RoundHandId = NewHandId();
        Fair = Services.FairSeeds is { } seeds ? new FairRound(seeds(), RoundHandId) : null;
    }

    /// <summary>True when the room ends its rounds with <see cref="EndRound"/> rather than when the clock reaches 0.</summary>
    public bool EndsRoundsItself { get; }

    /// <summary>Length of one round in seconds (for a room that ends its rounds itself: of one turn of the pacing clock).</summary>
    public double CycleSeconds { get; }

    /// <summary>Seconds left in the current round.</summary>
    public double Clock { get; private set; }

    /// <summary>Number of the current round, from 1.</summary>
    public long RoundNumber { get; private set; } = 1;

    /// <summary>Moves the round clock on by elapsed seconds, running the room's clock hooks; after a stall longer than a round, at most one round ends and the clock keeps its phase.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
            return;
        var remaining = seconds;
        while (remaining > 0)
        {
            var step = Math.Min(remaining, Clock);
            var before = Clock;
            Clock -= step;
            remaining -= step;
            OnClock(before, Clock);
            if (Clock <= 0)
            {
                if (!EndsRoundsItself)
                    FinishRound();
                Clock = CycleSeconds;
                if (!EndsRoundsItself)
                    OnRoundStart();
                // After a stall, skip whole rounds instead of playing them back to back.
                if (remaining >= CycleSeconds)
                    remaining %= CycleSeconds;
            }
        }
    }

    /// <summary>
    /// Ends the round now (only for a room that ends its rounds itself; call it from a clock hook): runs
    /// <see cref="OnRoundEnd"/>, then the next round starts with its own hand id and fair seed and <see cref="OnRoundStart"/> runs.
    /// </summary>
    protected void EndRound()
    {
        if (!EndsRoundsItself)
            throw new InvalidOperationException($"room '{LobbyId}' ends its rounds on the clock");
        FinishRound();
        OnRoundStart();
    }

    private void FinishRound()
    {
        drawn = true;
        try
        {
            OnRoundEnd();
        }
        finally
        {
            drawn = false;
        }
        RoundNumber++;
        NewRound();
    }

    /// <summary>Called after every clock step, with the clock before and after it.</summary>
    protected virtual void OnClock(double before, double after)
    {
    }

    /// <summary>Called when the round ends (the clock reaches 0, or <see cref="EndRound"/>): draw, settle and broadcast the result here.</summary>
    protected abstract void OnRoundEnd();

    /// <summary>Called when a new round starts with the clock at the top.</summary>
    protected virtual void OnRoundStart()
    {
    }

    /// <summary>True when the clock passed <paramref name="mark"/> during the step from before to after.</summary>
    protected static bool Crossed(double before, double after, double mark) => before > mark && after <= mark;
}
