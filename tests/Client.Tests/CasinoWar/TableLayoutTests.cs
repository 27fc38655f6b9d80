using System.Numerics;
using Tavrin.Art;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class TableLayoutTests
{
    // Seconds from a one-position result to the moment its chips leave the table (the position and the banker dealt).
    private const double ToCollection = 0.5 + 2 + 0.5 + 2;

    private static bool Overlap(RectF a, RectF b) => a.Intersect(b) is { W: > 0.5f, H: > 0.5f };

    private static RectF Union(IEnumerable<RectF> rects)
    {
        var all = rects.ToList();
        float x = all.Min(r => r.X), y = all.Min(r => r.Y);
        return new RectF(x, y, all.Max(r => r.Right) - x, all.Max(r => r.Bottom) - y);
    }

    // What a player sees of a piece: every image under it that shows.
    private static RectF Seen(GameObject piece) =>
        Union(piece.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy).Select(i => i.Transform.GetWorldRect()));

    private static RectF Tag(int position, string name)
    {
        var spot = GameObject.Find("Position" + position)!.Transform;
        var owner = name == "TieText" ? spot.Find("Tie" + position)! : spot;
        return owner.Find(name + "Tag")!.GetWorldRect();
    }

    // Every position staked at once, so that neighbours are checked too: one chip, or the tallest stack (six chips drawn).
    [Theory]
    [InlineData("c100 n{0}", "c100 t{0}")]
    [InlineData("c1000 n{0} n{0} n{0} n{0} c500 n{0} c100 n{0} n{0} n{0} n{0}", "c1000 t{0} t{0} t{0} t{0} c500 t{0} c100 t{0} t{0} t{0} t{0}")]
    public void Spot_labels_stacks_and_card_places_never_overlap(string normal, string tie)
    {
        using var t = new WarRoom();
        for (var p = 1; p <= 5; p++)
            t.Lay(string.Format(System.Globalization.CultureInfo.InvariantCulture, normal + " " + tie, p));
        t.Cards.tableMotion!.FinishAll();
        t.Client.Host.Step();

        var stacks = new List<(string Name, RectF Rect)>();
        var labels = new List<(string Name, RectF Rect)>();
        var places = new List<(string Name, RectF Rect)>();
        for (var p = 1; p <= 5; p++)
        {
            foreach (var spot in new[] { t.Players.NormalSpot(p), t.Players.TieSpot(p) })
            {
                var token = Assert.Single(spot.instanceObjects);
                Assert.Equal(tie.Contains("c1000", StringComparison.Ordinal) ? ChipStack.MaxChips : 1, ChipStack.Chips(token.Transform).Count);
                stacks.Add(($"{p}{(spot.IsTieSpot ? "t" : "n")}", ChipStack.Bounds(token.Transform)));
            }
            foreach (var name in new[] { "Number", "Bet", "TieText" })
                labels.Add((name + p, Tag(p, name)));
            places.Add(("Place" + p, GameObject.Find("Place" + p)!.Transform.GetWorldRect()));
        }

        var clashes = new List<string>();
        for (var i = 0; i < stacks.Count; i++)
        {
            foreach (var other in stacks.Skip(i + 1).Concat(labels).Concat(places))
            {
                if (Overlap(stacks[i].Rect, other.Rect))
                    clashes.Add(stacks[i].Name + "/" + other.Name);
            }
        }
        Assert.Empty(clashes);
    }

    // The colour in the middle of a chip picture, as the renderer would get it.
    private static int Brightness(Image chip)
    {
        var picture = Assert.IsType<ArtPicture>(chip.Sprite!.Vector);
        var texture = picture.Texture(32, 32)!;
        var i = (21 * 32 + 21) * 4;
        return texture.Rgba[i] + texture.Rgba[i + 1] + texture.Rgba[i + 2];
    }

    // Where a piece's rect is drawn: its middle, turned and scaled with it.
    private static Vector2 Centre(Transform t) => t.TransformPoint((new Vector2(0.5f, 0.5f) - t.Pivot) * t.Size);

    // Chips of one value still count one by one: under the chip above, each shows a band of its own side, darker than
    // its face, over a dark gap line; the band and the line stay whole pixels at 640x360 (half the layout's size).
    [Theory]
    [InlineData("c100 n1 n1 n1", false)]
    [InlineData("c500 n1 c100 t1 t1 t1", true)]
    public void Each_chip_of_a_stack_of_one_value_shows_its_own_edge_at_both_window_sizes(string script, bool tieSpot)
    {
        using var t = new WarRoom();
        t.Lay(script);
        t.Cards.tableMotion!.FinishAll();
        var spot = tieSpot ? t.Players.TieSpot(1) : t.Players.NormalSpot(1);
        var stack = Assert.Single(spot.instanceObjects).Transform;
        var faces = ChipStack.Chips(stack);
        Assert.Equal(3, faces.Count);
        Image Part(string name, int i) => stack.Find(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject.GetComponent<Image>()!;
        const float half = 0.5f;
        for (var i = 0; i < faces.Count; i++)
        {
            var side = Part(ChipStack.SideName, i);
            var gap = Part(ChipStack.GapName, i);
            Assert.True(Brightness(side) < Brightness(faces[i]) - 60, "a chip's side is not darker than its face");
            // The chip above, of the same size right over it, covers all of this side but its lowest band.
            var above = Centre(i + 1 < faces.Count ? Part(ChipStack.SideName, i + 1).Transform : faces[i].Transform);
            var band = Centre(side.Transform) - above;
            Assert.True(Math.Abs(band.X) < 0.5f, $"chip {i} lies {band.X:0.0} px aside of the chip above");
            Assert.True(band.Y * half >= 3, $"chip {i} shows a band of {band.Y * half:0.0} px at 640x360");
            var line = Centre(gap.Transform).Y - Centre(side.Transform).Y;
            Assert.True(line * half >= 1, $"chip {i} has a gap line of {line * half:0.0} px at 640x360");
        }
    }

    [Fact]
    public void A_laid_chip_shows_with_its_side_and_sounds_only_when_it_lands()
    {
        using var t = new WarRoom();
        t.Lay("c100 n1");
        t.Cards.tableMotion!.FinishAll();
        var played = t.Client.Host.Audio.Played;
        int Chips() => played.Count(p => p.Clip == "chip_placement");
        var before = Chips();

        t.Lay("n1");
        var stack = Assert.Single(t.Players.NormalSpot(1).instanceObjects).Transform;
        string Shown() => string.Concat(stack.Children.Where(c => c.GameObject.Name.EndsWith('1')).Select(c => c.GameObject.ActiveSelf ? "o" : "."));
        Assert.Equal("...", Shown());
        Assert.Equal(before, Chips());

        t.Run(ChipMotion.FlightSeconds + 0.1);
        Assert.Equal("ooo", Shown());
        Assert.Equal(before + 1, Chips());
    }

    [Fact]
    public void Every_dealt_card_sounds_as_it_leaves_the_shoe()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1 n3");
        t.Ui.PlaceBet();
        t.TakeLines();
        var played = t.Client.Host.Audio.Played;
        var before = played.Count(p => p.Clip == "card_throw");
        t.Result(WarRoom.Cards5((1, "S-12"), (3, "D-4")), "C-9", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        t.Run(0.5 + 3);
        Assert.Equal(before + 3, played.Count(p => p.Clip == "card_throw"));
    }

    // A won stake and its payout chip leave every position for the balance without passing over the chip row.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Won_stacks_and_their_payout_pass_over_the_chip_row_on_the_way_to_the_balance(int position)
    {
        using var t = new WarRoom();
        t.Lay($"c1000 n{position} c500 n{position}");
        t.Ui.PlaceBet();
        t.TakeLines();
        var normal = new double[5];
        normal[position - 1] = 3000;
        t.Result(WarRoom.Cards5((position, "S-12")), "C-4", "NNNNN", normal, win: 3000, total: 101_500);
        var row = Union(t.Coins.resetImageCollection.SelectMany(c => new[] { c.Transform.GetWorldRect(), c.highlightedImage!.Transform.GetWorldRect() }));
        var balance = t.Ui.accountBalance!.Transform.GetWorldRect();
        var layer = t.Cards.tableMotion!.motion!.Transform;

        t.Run(ToCollection - 0.2);
        Assert.Single(t.Players.NormalSpot(position).instanceObjects);
        var seen = 0;
        var last = new Dictionary<GameObject, RectF>();
        for (var i = 0; i < 120; i++)
        {
            t.Run(0.01, 0.01);
            foreach (var piece in layer.Children.Where(c => c.GameObject.Name == "ToBalance" && c.GameObject.ActiveInHierarchy).Select(c => c.GameObject))
            {
                var at = Seen(piece);
                Assert.False(Overlap(at, row), $"a piece at {at} passes over the chip row {row}");
                last[piece] = at;
                seen++;
            }
        }
        // The stack and the payout chip flew, ended at the balance and are gone.
        Assert.Equal(2, last.Count);
        Assert.True(seen > 20, "the pieces were hardly seen on their way");
        Assert.All(last, p => Assert.True(p.Key.IsDestroyed));
        Assert.All(last.Values, r => Assert.True(Vector2.Distance(r.Center, balance.Center) < 40, $"a piece ended at {r.Center}, not at the balance"));
        Assert.Empty(t.Players.NormalSpot(position).instanceObjects);
    }
}
