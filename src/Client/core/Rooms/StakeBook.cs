using Tavrin.Rooms;

namespace Zentova.Rooms;

/// <summary>One stake on a spot and where it stands.</summary>
public sealed record Stake<TSpot>(TSpot Spot, int Amount, StakeState State);

/// <summary>
/// A round's stakes by spot, over the room's <see cref="WorkingBalance"/>: lay within the room's limits and the
/// balance, take back, clear, repeat and double (both all or nothing), send, and the server's answers.
/// Only unsent stakes can be taken back; leaving or a new round gives back only what the server never took.
/// </summary>
public sealed class StakeBook<TSpot> where TSpot : notnull
{
    private sealed class Entry(TSpot spot, int amount)
    {
        public TSpot Spot { get; } = spot;
        public int Amount { get; set; } = amount;
        public StakeState State { get; set; } = StakeState.Unsent;
        public bool InServerFigure { get; set; }
        public bool Settled { get; set; }
    }

    private readonly List<Entry> entries = new();
    private readonly List<(TSpot Spot, int Amount)> lastRound = new();
    private readonly RoomLimits limits;
    private readonly Func<TSpot, string>? kindOf;
    private long carried;

    /// <summary>A book over <paramref name="balance"/> with the limits and chips of <paramref name="room"/>; <paramref name="kindOf"/> names a spot's bet kind for per-kind limits.</summary>
    public StakeBook(RoomData room, WorkingBalance balance, Func<TSpot, string>? kindOf = null)
    {
        limits = room.Limits;
        Chips = room.Chips.Where(c => c > 0).ToArray();
        Balance = balance;
        this.kindOf = kindOf;
    }

    /// <summary>A book for the room with lobby id <paramref name="roomId"/> in the shared room data.</summary>
    public static StakeBook<TSpot> ForRoom(string roomId, WorkingBalance balance, Func<TSpot, string>? kindOf = null) =>
        new(RoomRegistry.Catalog.Get(roomId), balance, kindOf);

    /// <summary>The room's chip values, smallest first.</summary>
    public IReadOnlyList<int> Chips { get; }

    /// <summary>The balance the stakes are held out of.</summary>
    public WorkingBalance Balance { get; }

    /// <summary>False while betting is closed: every lay is refused.</summary>
    public bool Open { get; set; } = true;

    /// <summary>Raised after every change of the stakes.</summary>
    public event Action? StakesChanged;

    /// <summary>Every stake of the round, in the order laid (rejected ones included).</summary>
    public IReadOnlyList<Stake<TSpot>> Stakes => entries.Select(e => new Stake<TSpot>(e.Spot, e.Amount, e.State)).ToArray();

    /// <summary>The round's stake on <paramref name="spot"/>, rejected ones left out.</summary>
    public int On(TSpot spot) => entries.Where(e => e.State != StakeState.Rejected && Same(e.Spot, spot)).Sum(e => e.Amount);

    /// <summary>The round's stake on <paramref name="spot"/> in <paramref name="state"/>.</summary>
    public int On(TSpot spot, StakeState state) => entries.Where(e => e.State == state && Same(e.Spot, spot)).Sum(e => e.Amount);

    /// <summary>The round's total stake, rejected ones left out.</summary>
    public int Total => entries.Where(e => e.State != StakeState.Rejected).Sum(e => e.Amount);

    /// <summary>The total in <paramref name="state"/>.</summary>
    public int TotalIn(StakeState state) => entries.Where(e => e.State == state).Sum(e => e.Amount);

    /// <summary>The unsent stakes by spot, in the order first laid.</summary>
    public IReadOnlyList<(TSpot Spot, int Amount)> Unsent => Grouped(entries.Where(e => e.State == StakeState.Unsent));

    /// <summary>The stakes last sent, by spot (what <see cref="Rebet"/> lays).</summary>
    public IReadOnlyList<(TSpot Spot, int Amount)> LastRound => lastRound;

    /// <summary>True while a stake the server took this round waits for the round's result.</summary>
    public bool AwaitsResult => entries.Any(e => e.State is StakeState.Sent or StakeState.Accepted && !e.Settled);

    /// <summary>True when there is something unsent.</summary>
    public bool HasUnsent => entries.Any(e => e.State == StakeState.Unsent);

    /// <summary>Lays <paramref name="amount"/> on <paramref name="spot"/>, or says why not.</summary>
    public StakeRefusal Lay(TSpot spot, int amount) => LayAll([(spot, amount)]);

    /// <summary>Lays every stake of <paramref name="stakes"/> or none of them.</summary>
    public StakeRefusal LayAll(IReadOnlyList<(TSpot Spot, int Amount)> stakes)
    {
        var refusal = Check(stakes, 0);
        if (refusal != StakeRefusal.None) return refusal;
        foreach (var (spot, amount) in stakes) Add(spot, amount);
        Changed();
        return StakeRefusal.None;
    }

    /// <summary>Why <paramref name="stakes"/> could not be laid now, or <see cref="StakeRefusal.None"/>.</summary>
    public StakeRefusal Check(IReadOnlyList<(TSpot Spot, int Amount)> stakes) => Check(stakes, 0);

    /// <summary>Takes back the unsent stake on <paramref name="spot"/>; the coins taken back (0 when none).</summary>
    public int Remove(TSpot spot) => Refund(e => e.State == StakeState.Unsent && Same(e.Spot, spot));

    /// <summary>Takes back the unsent stake last laid on a spot (the "remove" button); the coins taken back.</summary>
    public int RemoveLast()
    {
        var last = entries.LastOrDefault(e => e.State == StakeState.Unsent);
        return last == null ? 0 : Refund(e => ReferenceEquals(e, last));
    }

    /// <summary>Takes back every unsent stake; the coins taken back.</summary>
    public int Clear() => Refund(e => e.State == StakeState.Unsent);

    /// <summary>Replaces the unsent stakes with last round's, all or nothing (nothing changes when refused).</summary>
    public StakeRefusal Rebet()
    {
        if (lastRound.Count == 0) return StakeRefusal.Nothing;
        var refusal = Check(lastRound, TotalIn(StakeState.Unsent), replacingUnsent: true);
        if (refusal != StakeRefusal.None) return refusal;
        entries.RemoveAll(e => e.State == StakeState.Unsent);
        foreach (var (spot, amount) in lastRound) Add(spot, amount);
        Changed();
        return StakeRefusal.None;
    }

    /// <summary>Doubles every unsent stake, all or nothing.</summary>
    public StakeRefusal Double()
    {
        var unsent = Unsent;
        return unsent.Count == 0 ? StakeRefusal.Nothing : LayAll(unsent);
    }

    /// <summary>Marks the unsent stakes sent and returns them by spot for the request (empty when none).</summary>
    public IReadOnlyList<(TSpot Spot, int Amount)> Send()
    {
        var sending = entries.Where(e => e.State == StakeState.Unsent).ToList();
        if (sending.Count == 0) return [];
        foreach (var e in sending) e.State = StakeState.Sent;
        // What went out is what a repeat lays.
        lastRound.Clear();
        lastRound.AddRange(Grouped(entries.Where(e => e.State is StakeState.Sent or StakeState.Accepted)));
        Changed();
        return Grouped(sending);
    }

    /// <summary>The server took the sent stakes.</summary>
    public void Accept() => Answer(StakeState.Accepted);

    /// <summary>The server refused the sent stakes: their coins go back to the balance.</summary>
    public void Reject() => Answer(StakeState.Rejected);

    /// <summary>
    /// The server reported <paramref name="total"/> ("total_money" of a join, update or focus reply): the stakes it
    /// took before are in it; unsent and unanswered ones stay held out of it. False when the figure is refused.
    /// </summary>
    public bool ServerBalance(double total) => Report(total, StakeState.Accepted);

    /// <summary>
    /// The server's figure in reply to a request sent after the stakes (the focus reply): every sent stake is in it,
    /// answered or not; unsent ones stay held out of it. Unanswered stakes count as accepted from now on.
    /// </summary>
    public bool ReplyBalance(double total)
    {
        if (!double.IsFinite(total) || total < 0) return Balance.SetServer(total);
        foreach (var e in entries.Where(e => e.State == StakeState.Sent)) e.State = StakeState.Accepted;
        return Report(total, StakeState.Accepted);
    }

    /// <summary>
    /// The round's result reports <paramref name="total"/>: every sent stake of the round is settled in it, and the
    /// unsent ones, which can no longer go out, come back.
    /// </summary>
    public bool Settle(double total)
    {
        if (!Report(total, StakeState.Sent, StakeState.Accepted)) return false;
        foreach (var e in entries) e.Settled = true;
        Clear();
        return true;
    }

    /// <summary>
    /// A new round: what the server took becomes last round's stakes; unsent and rejected stakes go back to the
    /// balance. Sent stakes never answered count as taken until the server's next figure.
    /// </summary>
    public void NewRound()
    {
        var taken = entries.Where(e => e.State is StakeState.Sent or StakeState.Accepted).ToList();
        if (taken.Count > 0)
        {
            lastRound.Clear();
            lastRound.AddRange(Grouped(taken));
        }
        carried += taken.Where(e => !e.InServerFigure).Sum(e => (long)e.Amount);
        entries.Clear();
        Changed();
    }

    /// <summary>The player leaves: unsent stakes go back; returns the figure the lobby shows.</summary>
    public double Leave()
    {
        Clear();
        return Balance.Value;
    }

    private StakeRefusal Check(IReadOnlyList<(TSpot Spot, int Amount)> stakes, long freed, bool replacingUnsent = false)
    {
        if (!Open) return StakeRefusal.Closed;
        if (stakes.Count == 0) return StakeRefusal.Nothing;
        if (stakes.Any(s => s.Amount <= 0)) return StakeRefusal.NoAmount;
        long added = stakes.Sum(s => (long)s.Amount);
        foreach (var group in Grouped(stakes))
        {
            var limit = kindOf == null ? new SpotLimit { Min = limits.MinBet, Max = limits.MaxBet } : limits.For(kindOf(group.Spot));
            long before = replacingUnsent ? On(group.Spot) - On(group.Spot, StakeState.Unsent) : On(group.Spot);
            long after = before + group.Amount;
            if (after > limit.Max) return StakeRefusal.AboveMaximum;
            if (after < limit.Min) return StakeRefusal.BelowMinimum;
        }
        if (Total - freed + added > limits.TableMax) return StakeRefusal.TableMaximum;
        return Balance.Covers(added - freed) ? StakeRefusal.None : StakeRefusal.Balance;
    }

    private bool Report(double total, params StakeState[] inFigure)
    {
        if (!Balance.SetServer(total)) return false;
        foreach (var e in entries.Where(e => inFigure.Contains(e.State))) e.InServerFigure = true;
        carried = 0;
        Changed();
        return true;
    }

    private void Add(TSpot spot, int amount)
    {
        var open = entries.FirstOrDefault(e => e.State == StakeState.Unsent && Same(e.Spot, spot));
        if (open != null) open.Amount += amount;
        else entries.Add(new Entry(spot, amount));
    }

    private int Refund(Func<Entry, bool> which)
    {
        var back = entries.Where(which).ToList();
        if (back.Count == 0) return 0;
        foreach (var e in back) entries.Remove(e);
        Changed();
        return back.Sum(e => e.Amount);
    }

    private void Answer(StakeState state)
    {
        var answered = entries.Where(e => e.State == StakeState.Sent).ToList();
        foreach (var e in answered) e.State = state;
        if (answered.Count > 0) Changed();
    }

    // The balance holds every stake the server's figure does not: laid, sent, and taken before the figure.
    private void Changed()
    {
        Balance.SetHeld(carried + entries.Where(e => e.State != StakeState.Rejected && !e.InServerFigure).Sum(e => (long)e.Amount));
        StakesChanged?.Invoke();
    }

    private static bool Same(TSpot a, TSpot b) => EqualityComparer<TSpot>.Default.Equals(a, b);

    private static List<(TSpot Spot, int Amount)> Grouped(IEnumerable<Entry> list) => Grouped(list.Select(e => (e.Spot, e.Amount)));

    private static List<(TSpot Spot, int Amount)> Grouped(IEnumerable<(TSpot Spot, int Amount)> list)
    {
        var result = new List<(TSpot Spot, int Amount)>();
        foreach (var (spot, amount) in list)
        {
            var i = result.FindIndex(r => Same(r.Spot, spot));
            if (i < 0) result.Add((spot, amount));
            else result[i] = (spot, result[i].Amount + amount);
        }
        return result;
    }
}
