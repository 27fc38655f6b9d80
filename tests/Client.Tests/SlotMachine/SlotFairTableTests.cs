/*
 * Plays one spin in a full slot room and checks the fairness mark beside the hand id and in the
 * history rows. The test acts as the server: it announces a seed's hash on joining, draws the grid
 * from that seed and the player's own seed, then reveals the seed with the result. Altering the
 * seed or the grid must give a failed mark and a logged warning, and leaving the fair keys out
 * must give no mark. In every case the machine has to accept another spin afterwards.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.UI;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotFairTableTests
{
    private const string OwnSeed = "spin me";
    private static readonly RoomData Room = RoomCatalog.Load().Get("SLT");
    private static readonly string[] Symbols = Room.Extra["symbols"].EnumerateArray().Select(s => s.GetString()!).ToArray();
    /// <summary>
    /// Weights stand in the same order as Symbols, because the draw returns indexes into that
    /// order. A symbol without a weight in the room data gets 0.
    /// </summary>
    private static readonly int[] Weights = Symbols.Select(s => Room.Extra["weights"].TryGetProperty(s, out var w) ? w.GetInt32() : 0).ToArray();

    public static TheoryData<string, FairState> Cases => new()
    {
        { "genuine", FairState.Verified },
        { "tampered seed", FairState.Failed },
        { "tampered grid", FairState.Failed },
        { "no fair keys", FairState.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_slot_marks_its_hand_id_and_history_rows_from_the_revealed_seed_and_goes_on(string name, FairState expected)
    {
        var keys = name != "no fair keys";
        var seed = PlainSeed();
        using var room = new SlotRoom();
        var join = new Dictionary<string, object> { ["msg"] = "added_into_slot_game", ["total_money"] = 1000 };
        if (keys) join["fair_hash"] = FairSeed.Hash(seed);
        room.Receive(SlotRoom.Json(join));
        room.Run(0.2);
        room.Ui.clientSeedField!.Text = OwnSeed;
        // Setting the text from code is followed by raising the end of edit by hand, as if the
        // player had finished typing.
        room.Ui.clientSeedField.OnEndEdit.Invoke(OwnSeed);
        room.TakeLines(0.1);

        room.Manager.SendBet();
        var bet = JsonDocument.Parse(room.TakeLines().Single(l => l.Contains("\"slot_bet\"", StringComparison.Ordinal))).RootElement;
        // Without a hash from the server the client must leave its seed out of the bet.
        Assert.Equal(keys ? OwnSeed : null, bet.TryGetProperty("client_seed", out var sent) ? sent.GetString() : null);

        var grid = Grid(seed);
        // The swap changes the symbol whatever it was, and since it puts in A or B it cannot
        // create free spins or a chest.
        if (name == "tampered grid") grid[4] = grid[4] == "A" ? "B" : "A";
        var result = JsonSerializer.Deserialize<Dictionary<string, object>>(SlotRoom.Result(990, grid: string.Join(' ', grid)))!;
        if (keys)
        {
            // A random seed no longer matches the hash announced on joining, while the grid still
            // belongs to the genuine seed.
            result["fair_seed"] = FairSeed.ToHex(name == "tampered seed" ? RandomNumberGenerator.GetBytes(32) : seed);
            result["fair_nonce"] = 0;
            result["fair_hash"] = FairSeed.Hash(seed);
            result["fair_client_seed"] = OwnSeed;
            result["fair_next_hash"] = FairSeed.Hash(RandomNumberGenerator.GetBytes(32));
        }
        room.Receive(JsonSerializer.Serialize(result));
        room.Run(6);

        Assert.Equal(expected, FairMark.StateOf(room.Ui.fairMark));
        // The equality works both ways: a failed check must log the warning, and any other outcome
        // must not.
        Assert.Equal(expected == FairState.Failed, room.Client.Host.Logs.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("fair check failed", StringComparison.Ordinal)));
        room.Receive("""{"msg":"slot_game_single_game_history","handId":["H-0","H-1"],"bet_amount":["10","10"],"bet_win":["0.00","0.00"]}""");
        var marks = room.Manager.historyList!.Rows.Select(r => FairMark.StateOf(r.Transform.Find("FairMark")?.GameObject.GetComponent<Image>())).ToList();
        // The first row carries the verdict of the spin just played. H-1 was not played in this
        // room, so it has no verdict to show.
        Assert.Equal([expected, FairState.None], marks);
        room.Manager.CloseHistory();

        // The machine takes the next spin.
        room.Run(2);
        Assert.True(room.SpinUsable);
    }

    /// <summary>
    /// Uses nonce 0 and the player's seed, the same values the result message reports, so the
    /// client's own draw can reach the same grid.
    /// </summary>
    private static string[] Grid(byte[] seed) =>
        FairOutcomes.SlotGrid(new FairStream(seed, OwnSeed, 0), Weights).Select(s => Symbols[s]).ToArray();

    // A seed whose spin opens neither free spins nor a chest.
    private static byte[] PlainSeed()
    {
        // Candidates are hashes of 0, 1, 2 and so on, so the same seed is found on each run while
        // the room's weights stay the same.
        for (var n = 0; ; n++)
        {
            var seed = SHA256.HashData(BitConverter.GetBytes(n));
            var grid = Grid(seed);
            if (grid.Count(s => s == "S") < 3 && grid.Count(s => s == "BS") < 3)
                return seed;
        }
    }
}
