/*
 * Checks that a table at rest stays at rest: frames between hands repeat the same draw list, and
 * the cards of a finished hand leave nothing visible behind. Changed steps and draws the room
 * frame by frame and asks a RedrawGate whether each list differs from the one before. The tests
 * bring the room to a quiet state first, then count what still changes.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Rendering;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class IdleTableTests
{
    // Frames a software-rendered window would have to draw over a run of 60-Hz frames (the unchanged ones are skipped).
    private static List<string> Changed(WarRoom t, int frames)
    {
        var gate = new RedrawGate();
        var changed = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            t.Client.Host.Step(1 / 60.0);
            var list = t.Client.Host.Draw();
            // The first frame has nothing before it to compare with, so it only primes the gate.
            if (i > 0 && gate.NeedsDraw(list, 1280 * 720))
            {
                // Names the first command that differs, to show what moved. If the new list is
                // merely a shortened copy of the last, the prefix equals its length and the index
                // falls back to its final command.
                var prefix = gate.Last.CommonPrefix(list);
                var c = list.Commands[Math.Min(prefix, list.Commands.Count - 1)];
                changed.Add($"{i}:{c.Kind}@{c.X:0},{c.Y:0},{c.W:0},{c.H:0}");
            }
            gate.MarkDrawn(list, 1280 * 720);
        }
        return changed;
    }

    [Theory]
    [InlineData("", "open")]
    [InlineData("c500 n1 c100 t1 c1000 n4", "open")]
    [InlineData("c500 n1 n3", "result")]
    [InlineData("c500 n1 n3", "next")]
    public void Between_hands_a_still_table_draws_nothing(string chips, string after)
    {
        using var t = new WarRoom();
        t.Lay(chips);
        if (after != "open")
        {
            t.Ui.PlaceBet();
            t.Result(WarRoom.Cards5((1, "S-12"), (3, "D-4")), "C-9", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
            t.RunReveal(3);
            if (after == "next")
                t.PopUp!.OnButton1();
        }
        t.Run(3);
        // Settled for 3 s, the table is then watched for 600 frames, or ten seconds.
        Assert.Empty(Changed(t, 600));
    }

    [Fact]
    public void After_next_game_no_card_or_card_shadow_is_left_on_the_table()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1 n3");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-12"), (3, "D-4")), "C-9", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        t.RunReveal(3);
        var shadows = t.Cards.firstPlayCollections.Concat(t.Cards.secondPlayCollections).Select(c => c!.shadow!).ToList();
        static bool Seen(Tavrin.Engine.GameObject s) => s.ActiveInHierarchy && s.Transform.LocalScale.X > 0.01f;
        // Two positions and the banker hold a card, hence three shadows; this proves that Seen
        // works before its absence is checked.
        Assert.Equal(3, shadows.Count(Seen));
        t.PopUp!.OnButton1();
        t.Run(1);
        Assert.DoesNotContain(shadows, Seen);
        Assert.All(t.Cards.firstPlayCollections, c => Assert.Equal(Zentova.UI.CardSide.None, c!.view!.Side));
    }
}
