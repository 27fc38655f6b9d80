using System.Globalization;
using System.Text.Json.Nodes;

namespace Tavrin.GameServer.Rooms;

/// <summary>What one seated player gets at the end of a round.</summary>
/// <param name="WonCents">Gross return: stakes back plus profit; 0 without a winning bet.</param>
/// <param name="BalanceCents">Balance after settlement.</param>
/// <param name="HandId">The player's hand of the round; "" without a bet.</param>
/// <param name="StakeCents">What the player staked on the round; 0 without a bet.</param>
public sealed record RoundResult(long WonCents, long BalanceCents, string HandId, long StakeCents)
{
    internal const char WonSlot = 'W';
    internal const char BalanceSlot = 'B';
    internal const char HandSlot = 'H';
    internal const char WonTextSlot = 'T';

    /// <summary>How a slot starts in an encoded template: a quote and the escaped control character U+0001.</summary>
    internal static ReadOnlySpan<byte> SlotMark => "\"\\u0001"u8;

    /// <summary>
    /// The result the base builds a round's shared message from: its <see cref="Won"/>, <see cref="Balance"/>,
    /// <see cref="Hand"/> and <see cref="WonText"/> are slots, filled in for each player.
    /// </summary>
    public static RoundResult Template { get; } = new(0, 0, "", 0) { IsTemplate = true };

    /// <summary>True for <see cref="Template"/>.</summary>
    public bool IsTemplate { get; private init; }

    /// <summary>True when the player had a settled bet on the round.</summary>
    public bool HadBet => HandId.Length > 0;

    /// <summary>The gross return in coins, a JSON number with two decimals (what <see cref="Wire.Coins"/> writes).</summary>
    public JsonNode Won => IsTemplate ? Slot(WonSlot) : Wire.Coins(WonCents);

    /// <summary>The balance after settlement in coins, a JSON number with two decimals.</summary>
    public JsonNode Balance => IsTemplate ? Slot(BalanceSlot) : Wire.Coins(BalanceCents);

    /// <summary>The player's hand id as a JSON string.</summary>
    public JsonNode Hand => IsTemplate ? Slot(HandSlot) : JsonValue.Create(HandId);

    /// <summary>The gross return in coins as a JSON string ("12.50").</summary>
    public JsonNode WonText => IsTemplate ? Slot(WonTextSlot) : JsonValue.Create(CoinsText(WonCents));

    internal static string CoinsText(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);

    private static JsonNode Slot(char slot) => JsonValue.Create("\u0001" + slot);
}
