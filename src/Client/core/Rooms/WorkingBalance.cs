namespace Zentova.Rooms;

/// <summary>
/// The balance a room shows: the server's last figure less the stakes that figure does not hold yet
/// (laid and unsent, sent and unanswered, accepted before the server next reports). Credits add to the
/// server's figure; each figure the server reports replaces it. Never shown below zero.
/// </summary>
public sealed class WorkingBalance
{
    private readonly string room;
    private readonly Action<string> warn;
    private bool warned;

    /// <summary>A balance of 0 for <paramref name="room"/>; refusals go to <paramref name="warn"/> (default: the room's log).</summary>
    public WorkingBalance(string room, Action<string>? warn = null)
    {
        this.room = room;
        this.warn = warn ?? (text => CoreLog.Warning(room, text));
    }

    /// <summary>The last figure the server reported, with credits since.</summary>
    public double Server { get; private set; }

    /// <summary>Stakes laid that <see cref="Server"/> does not hold yet, in whole coins.</summary>
    public long Held { get; private set; }

    /// <summary>What the room shows and what a new chip may take: <see cref="Server"/> less <see cref="Held"/>, at least 0.</summary>
    public double Value => Math.Max(0, Server - Held);

    /// <summary>Raised after every change, with <see cref="Value"/>.</summary>
    public event Action<double>? Changed;

    /// <summary>True when a stake of <paramref name="coins"/> more is covered.</summary>
    public bool Covers(long coins) => coins <= 0 || Server - Held >= coins;

    /// <summary>Takes the server's figure ("total_money" of a join, update or result); a non-finite or negative figure is refused.</summary>
    public bool SetServer(double total)
    {
        if (!Acceptable(total, "balance")) return false;
        Server = total;
        Raise();
        return true;
    }

    /// <summary>Takes the server's figure (a JSON number or numeric string); false when it is missing or unreadable.</summary>
    public bool SetServer(string? total) =>
        double.TryParse(total, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? SetServer(v) : Refuse("balance", total ?? "(none)");

    /// <summary>Adds a credit ("add_user_coins"); a non-finite or negative amount is refused and logged once.</summary>
    public bool Credit(double amount)
    {
        if (!Acceptable(amount, "credit")) return false;
        Server += amount;
        Raise();
        return true;
    }

    /// <summary>Sets the stakes held out of the server's figure (the stake book's running count).</summary>
    internal void SetHeld(long coins)
    {
        if (coins == Held) return;
        Held = Math.Max(0, coins);
        Raise();
    }

    private bool Acceptable(double amount, string what) =>
        double.IsFinite(amount) && amount >= 0 || Refuse(what, amount.ToString(CultureInfo.InvariantCulture));

    private bool Refuse(string what, string amount)
    {
        if (!warned)
        {
            warned = true;
            warn($"{room}: ignored a {what} of {amount}; the balance stays {Value.ToString("0.00", CultureInfo.InvariantCulture)}");
        }
        return false;
    }

    private void Raise() => Changed?.Invoke(Value);
}
