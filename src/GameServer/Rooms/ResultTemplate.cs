using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// A round's result message encoded once, cut where the player's own fields go (<see cref="RoundResult.Won"/> and
/// the other slots of <see cref="RoundResult.Template"/>); each player's line is the pieces with that player's values
/// written between them, byte for byte what encoding the player's own message gives.
/// </summary>
internal sealed class ResultTemplate
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Default };

    private readonly byte[][] pieces;
    private readonly char[] slots;
    private readonly ArrayBufferWriter<byte> scratch = new(64);

    private ResultTemplate(byte[][] pieces, char[] slots)
    {
        this.pieces = pieces;
        this.slots = slots;
    }

    /// <summary>The template of an encoded message built from <see cref="RoundResult.Template"/>.</summary>
    public static ResultTemplate From(byte[] encoded)
    {
        var pieces = new List<byte[]>();
        var slots = new List<char>();
        var rest = encoded.AsSpan();
        while (rest.IndexOf(RoundResult.SlotMark) is var at and >= 0)
        {
            var end = at + RoundResult.SlotMark.Length;
            pieces.Add(rest[..at].ToArray());
            slots.Add((char)rest[end]);
            // The slot's closing quote.
            rest = rest[(end + 2)..];
        }
        pieces.Add(rest.ToArray());
        return new ResultTemplate([.. pieces], [.. slots]);
    }

    /// <summary>The encoded line of one player's result.</summary>
    public byte[] For(RoundResult result)
    {
        scratch.ResetWrittenCount();
        using var writer = new Utf8JsonWriter(scratch, WriterOptions);
        Span<int> ends = stackalloc int[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            writer.Reset();
            switch (slots[i])
            {
                case RoundResult.WonSlot:
                    writer.WriteNumberValue(Money.Coins(result.WonCents));
                    break;
                case RoundResult.BalanceSlot:
                    writer.WriteNumberValue(Money.Coins(result.BalanceCents));
                    break;
                case RoundResult.HandSlot:
                    writer.WriteStringValue(result.HandId);
                    break;
                default:
                    writer.WriteStringValue(RoundResult.CoinsText(result.WonCents));
                    break;
            }
            writer.Flush();
            ends[i] = scratch.WrittenCount;
        }
        var length = scratch.WrittenCount;
        foreach (var piece in pieces)
            length += piece.Length;
        var line = new byte[length];
        var values = scratch.WrittenSpan;
        var at = 0;
        var from = 0;
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i].CopyTo(line, at);
            at += pieces[i].Length;
            if (i == slots.Length)
                break;
            values[from..ends[i]].CopyTo(line.AsSpan(at));
            at += ends[i] - from;
            from = ends[i];
        }
        return line;
    }
}
