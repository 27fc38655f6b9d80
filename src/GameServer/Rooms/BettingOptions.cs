namespace Tavrin.GameServer.Rooms;

/// <summary>How a betting room takes and settles bets.</summary>
public sealed record BettingOptions
{
    /// <summary>Replacements of one player's bet allowed in one round; later bets are refused as too many.</summary>
    public const int DefaultMaxReplacements = 20;

    /// <summary>The options most rooms use: replacements allowed, settlement in batches of 500.</summary>
    public static BettingOptions Default { get; } = new();

    /// <summary>True for rooms whose rule is one accepted bet per round (later ones are refused).</summary>
    public bool OneBetPerRound { get; init; }

    /// <summary>How often a player may replace the round's bet.</summary>
    public int MaxReplacements { get; init; } = DefaultMaxReplacements;

    /// <summary>True when every bet of a round is held under the round's hand id (<see cref="TimedRoom.RoundHandId"/>) rather than one of its own.</summary>
    public bool RoundHandIds { get; init; }

    /// <summary>True for rooms whose rounds vary in length: the room ends each round with <see cref="TimedRoom.EndRound"/>.</summary>
    public bool EndsRoundsItself { get; init; }

    /// <summary>Hands settled in one ledger transaction; each batch's results go out as soon as it commits.</summary>
    public int SettleBatchSize { get; init; } = 2500;
}
