/*
 * Tests the reels frame by frame: a stand-alone slotSpin, and the five AnimeSpin strips of a full
 * SlotRoom. Each strip is a column of images under a parent that moves down to its landing, so
 * position, image size, opacity and sprites together tell whether a reel turns, blurs or has
 * landed. AssertLanded holds that end state, and both the full run and the runs cut short must
 * reach it with the same grid.
 */
using System.Numerics;
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotReelTests
{
    [Fact]
    public void A_stand_alone_reel_steps_ten_symbols_a_second_and_ignores_a_second_spin()
    {
        using var client = new ClientTestHost();
        var go = new GameObject("Reels");
        var images = new[] { go.AddComponent<Image>() };
        var reel = go.AddComponent<slotSpin>();
        reel.reels = images;
        reel.symbols = SlotSymbolArt.Symbols();
        // The first step lets the reel choose its starting symbol, which is read right after.
        client.Host.Step();
        var start = reel.lastWinSymbols[0];
        Assert.Same(reel.symbols[start], images[0].Sprite);

        reel.Spin();
        Assert.True(reel.isSpinning);
        // Seven steps of 0.05 s are 0.35 s, or three and a half symbols at ten a second. Stopping
        // halfway through a symbol keeps rounding from tipping the count to 2 or 4; the modulo
        // below covers a start near the end of the list.
        for (var i = 0; i < 7; i++) client.Host.Step(0.05);
        Assert.Same(reel.symbols[(start + 3) % reel.symbols.Length], images[0].Sprite);
        reel.Spin();
        for (var i = 0; i < 40; i++) client.Host.Step(0.05);
        Assert.False(reel.isSpinning);
        Assert.Same(reel.symbols[reel.lastWinSymbols[0]], images[0].Sprite);
    }

    // Reel r shows symbols 3r, 3r+1, 3r+2 of the grid.
    private const string Grid = "L5 A L5 L4 A L4 L3 A L3 L2 L2 L2 L1 L1 L1";
    /// <summary>
    /// Differs from Grid on the first four reels, so a landing on the wrong result cannot pass.
    /// </summary>
    private const string OtherGrid = "A A A B B B C C C D D D L1 L1 L1";

    /// <summary>
    /// Returns with the result delivered and the reels still running. The caller owns the room and
    /// disposes it.
    /// </summary>
    private static SlotRoom Spinning(string grid = Grid)
    {
        var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        Assert.Single(room.TakeSpins());
        room.Receive(SlotRoom.Result(total: 990, hand: "H-1", grid: grid));
        return room;
    }

    /// <summary>
    /// The strip moves down as it turns, so a landing 15 cells along lies at minus 15 cell heights.
    /// </summary>
    private static float LandedY(AnimeSpin reel) => -reel.motion!.Landing * reel.cellHeight;

    private static Image[] StripImages(AnimeSpin reel) =>
        reel.parentObject!.Children.Select(c => c.GameObject.GetComponent<Image>()!).ToArray();

    // Landed: the strip on its landing, every symbol as laid out and opaque, the result's symbols in the window.
    private static void AssertLanded(SlotRoom room, Vector2 cellSize, string grid)
    {
        var cells = grid.Split(' ');
        for (var r = 0; r < room.Reels.spinners.Length; r++)
        {
            var reel = room.Reels.spinners[r];
            Assert.False(reel.Turning, $"reel {r} still turns");
            Assert.Equal(LandedY(reel), reel.parentObject!.LocalPosition.Y);
            Assert.All(StripImages(reel), i =>
            {
                Assert.Equal(cellSize, i.Transform.Size);
                Assert.Equal(255, i.Color.A);
            });
            for (var row = 0; row < 3; row++)
            {
                // The enum value of a symbol name is also its index in collabs. Row 1 of reel 2,
                // for example, is cells[7], an A in Grid.
                var symbol = (int)Enum.Parse<SlotMachine_GameManager.Cards>(cells[3 * r + row]);
                Assert.Same(reel.collabs[symbol], reel.LastSetImages[row]!.Sprite);
            }
        }
    }

    [Fact]
    public void Reels_blur_at_speed_run_past_their_landing_and_settle_on_it_one_after_another_left_to_right()
    {
        using var room = Spinning();
        var reels = room.Reels.spinners;
        // The resting size is read before the frames below run, because blur stretches the images.
        var size = StripImages(reels[0])[5].Transform.Size;
        // The middle's last three cells repeat its first three, so a strip folding back over it shows no jump.
        foreach (var reel in reels)
        {
            var images = StripImages(reel);
            for (var i = 0; i < 3; i++) Assert.Same(images[3 + i].Sprite, images[3 + reel.motion!.Loop + i].Sprite);
        }
        var blurred = new bool[reels.Length];
        var overshot = new bool[reels.Length];
        var stoppedAt = new int[reels.Length];
        // 90 frames of 0.05 s cover 4.5 s. Frames count from 1 so that 0 in stoppedAt can mean not
        // stopped yet.
        for (var frame = 1; frame <= 90; frame++)
        {
            room.Client.Host.Step(0.05);
            for (var r = 0; r < reels.Length; r++)
            {
                var images = StripImages(reels[r]);
                if (images.Any(i => i.Color.A < 200 && i.Transform.Size.Y > size.Y * 1.2f)) blurred[r] = true;
                // Down is negative, so a strip below its landing by more than a tenth of a cell
                // has run past it.
                if (reels[r].parentObject!.LocalPosition.Y < LandedY(reels[r]) - 0.1f * reels[r].cellHeight) overshot[r] = true;
                if (stoppedAt[r] == 0 && !reels[r].Turning) stoppedAt[r] = frame;
            }
        }
        Assert.All(blurred, Assert.True);
        Assert.All(overshot, Assert.True);
        for (var r = 1; r < reels.Length; r++) Assert.True(stoppedAt[r] > stoppedAt[r - 1], $"reel {r + 1} stopped at frame {stoppedAt[r]}, reel {r} at {stoppedAt[r - 1]}");
        AssertLanded(room, size, Grid);
    }

    public static TheoryData<string> Skips => new() { "leave", "focus lost", "late result" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Reels_cut_short_half_way_end_exactly_as_landed(string skip)
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        // Taken before any spin, so it is the unstretched size.
        var size = StripImages(room.Reels.spinners[0])[5].Transform.Size;
        if (skip == "late result")
        {
            // The first spin times out; its result turns up while the second spin's reels run.
            room.Reels.Spin();
            Assert.Single(room.TakeSpins());
            // 15.5 s outlasts the 15 s wait for an answer, which frees the controls for a second
            // spin.
            room.Run(15.5);
            room.Reels.Spin();
            Assert.Single(room.TakeSpins());
        }
        else
        {
            room.Reels.Spin();
            Assert.Single(room.TakeSpins());
        }
        room.Receive(SlotRoom.Result(total: 990, hand: "H-2", grid: Grid));
        room.Run(1.2);
        // Makes sure the cut really falls mid-spin, with all reels turning and some image faded;
        // otherwise the landing check would prove nothing.
        Assert.All(room.Reels.spinners, r => Assert.True(r.Turning));
        Assert.Contains(room.Reels.spinners.SelectMany(StripImages), i => i.Color.A < 255);

        switch (skip)
        {
            case "leave":
                room.Manager.LeaveSlotMachine();
                break;
            case "focus lost":
                room.Client.Host.RaiseFocus(false);
                break;
            default:
                // The first spin's answer brings OtherGrid while H-2 is on the reels. It must not
                // replace Grid, and the 3.3 s that follow complete the 4.5 s of a normal run.
                room.Receive(SlotRoom.Result(total: 980, hand: "H-1", grid: OtherGrid));
                room.Run(4.5 - 1.2);
                break;
        }
        // After leaving or losing focus no more time is run, so the reels must be on their landing
        // at once.
        AssertLanded(room, size, Grid);
    }
}
