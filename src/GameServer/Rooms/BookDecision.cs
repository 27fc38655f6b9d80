namespace Tavrin.GameServer.Rooms;

/// <summary>A decoded and checked bet book, or why the request cannot be taken.</summary>
/// <param name="Book">The book; null when refused.</param>
/// <param name="Rejection">Why it was refused (sent as the rejection's reason); null when taken.</param>
public readonly record struct BookDecision<TBook>(TBook? Book, string? Rejection)
    where TBook : class
{
    /// <summary>A book that can be taken.</summary>
    public static BookDecision<TBook> Accept(TBook book) => new(book, null);

    /// <summary>A refusal with its reason.</summary>
    public static BookDecision<TBook> Reject(string reason) => new(null, reason);
}
