using System.Globalization;
using SlotMachine;
using Tavrin.Client.Tests.Support;
using static SlotMachine.SlotMachine_GameManager;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotLineTests
{
    [Theory]
    [InlineData("A A B L1 L2", 2)]
    [InlineData("A W A B L1", 3)]
    [InlineData("W W A A B", 4)]
    [InlineData("W A B L1 L2", 2)]
    [InlineData("A B L1 L2 L3", 0)]
    [InlineData("W W W W W", 5)]
    [InlineData("W A W B L1", 3)]
    [InlineData("D D D D D", 5)]
    public void A_line_counts_the_run_from_reel_1(string line, int count)
    {
        var symbols = line.Split(' ').Select(n => (int)Enum.Parse<Cards>(n)).ToArray();
        Assert.Equal(count, SlotLineCounter.Count(symbols, (int)Cards.W));
    }

    [Fact]
    public void A_grid_counts_all_ten_lines_and_hands_each_reel_its_landing_symbols()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        // Reel 1 L1 A B, reel 2 A A C, reel 3 A W B, reel 4 A A B, reel 5 D A B.
        const string grid = "L1 A B A A C A W B A A B D A B";
        room.Receive(SlotRoom.Result(total: 1_000, win: 1, lineWins: string.Join(' ', Enumerable.Range(1, 10).Select(l => l.ToString(CultureInfo.InvariantCulture) + ":0.1")), grid: grid));

        var reels = room.Reels.spinners;
        Assert.Equal([(0, 5, 6), (5, 5, 7), (5, 10, 6), (5, 5, 6), (8, 5, 6)], reels.Select(r => (r.Lone, r.Ltwo, r.Lthree)));
        room.Reels.GenerateHighlightDataList();
        // Line 1 A A W A A = 5; 2 L1 A A A D = 0; 3 B C B B B = 0; 4 L1 A B A D = 0; 5 B A A A B = 0;
        // 6 A A A A A = 5; 7 A C B B A = 0; 8 L1 A W B B = 0; 9 B C W A D = 0; 10 A C W A A = 0.
        Assert.Equal([5, 0, 0, 0, 0, 5, 0, 0, 0, 0], room.Reels.caliberatedData);
        Assert.Equal(Enumerable.Range(0, 10), room.Reels.WinningLines);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void The_spin_request_is_the_exact_line_in_any_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var room = new SlotRoom();
            room.Join(250);
            room.TakeLines();
            room.Reels.Spin();
            Assert.Equal("""{"session_key":"KEY-1","msg":"slot_bet","bet_coins":1,"line_count":10,"total_bet":10}""", Assert.Single(room.TakeSpins()));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
