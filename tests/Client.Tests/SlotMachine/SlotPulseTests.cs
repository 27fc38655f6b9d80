/*
 * Checks which of the 15 cells pulse after a result, by sampling their scale over a second with
 * Swing. The theory samples twice, once while the reels turn, when all must be at rest, and once
 * after they stop. Cells are numbered 3 x reel + row from zero, so cell 5 is the bottom of the
 * second reel.
 */
using Tavrin.Client.Tests.Support;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotPulseTests
{
    // How far each cell's scale strays from rest over the next second.
    private static float[] Swing(SlotRoom room)
    {
        var swing = new float[15];
        // 20 steps of 0.05 s make the second. The largest deviation is kept because a single
        // sample could catch a pulsing cell at rest.
        for (var f = 0; f < 20; f++)
        {
            room.Run(0.05);
            for (var c = 0; c < 15; c++)
                swing[c] = Math.Max(swing[c], Math.Abs(room.Reels.cells[c]!.Transform.LocalScale.X - 1));
        }
        return swing;
    }

    public static TheoryData<string, string, int, double, int[]> Cases => new()
    {
        // the grid, the line wins, free spins, chest, the cells that pulse
        { "L5 A L5 L4 A L4 L3 A L3 L2 L2 L2 L1 L1 L1", "1:22", 0, 0, [1, 4, 7] },
        { "S L5 L5 L4 S L4 L3 L3 S L2 L2 L2 L1 L1 L1", "", 5, 0, [0, 4, 8] },
        { "BS L5 L5 L4 L4 BS L3 L3 L3 L2 BS L2 L1 L1 L1", "", 0, 50, [0, 5, 10] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Winning_cells_and_scatter_and_bonus_cells_pulse_once_the_reels_stop_and_no_other_cell_does(
        string grid, string lineWins, int freeSpins, double chest, int[] pulsing)
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        room.Receive(SlotRoom.Result(total: 990 + chest, win: lineWins.Length > 0 ? 22 : 0, lineWins: lineWins, freeSpins: freeSpins, chest: chest, grid: grid));
        Assert.All(Swing(room), s => Assert.True(s < 0.01f, "a cell pulses while the reels turn"));
        room.Run(4.5 + 3.2);
        var swing = Swing(room);
        // Comparing the two booleans tests both ways: a listed cell must swing, and an unlisted
        // one must not.
        for (var c = 0; c < 15; c++)
            Assert.True(pulsing.Contains(c) == swing[c] > 0.03f, $"cell {c} swings {swing[c]}");
    }
}
