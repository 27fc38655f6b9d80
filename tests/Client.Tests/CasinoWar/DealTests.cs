/*
 * Follows a single dealt card from the shoe to its place and checks the shape of its flight. The
 * test samples the card and its shadow in very small steps, then judges the collected points:
 * where the first lies, how far the path rises, and how the last one rests.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class DealTests
{
    [Fact]
    public void A_card_leaves_the_shoe_mouth_rises_over_the_straight_path_with_its_shadow_falling_further_and_lands_on_its_place()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-4", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        var card = t.Cards.firstPlayCollections[1]!;
        var shadow = card.shadow!;
        var mouth = ChipMotion.CentreOf(GameObject.Find("ShoeCard")!.Transform);
        var place = ChipMotion.CentreOf(GameObject.Find("Place1")!.Transform);
        var flight = new List<(Vector2 At, float Fall)>();
        // 320 steps of 5 ms cover 1.6 s, fine enough to catch the card close to the shoe and long
        // enough for it to land.
        for (var i = 0; i < 320; i++)
        {
            t.Run(0.005, 0.005);
            // A card that is hidden or still shrunk to nothing is not in flight yet, and its
            // position would spoil the first sample.
            if (card.Transform.LocalScale.X < 0.01f || !card.view!.GameObject.ActiveInHierarchy)
                continue;
            var at = ChipMotion.CentreOf(card.Transform);
            flight.Add((at, Vector2.Distance(ChipMotion.CentreOf(shadow.Transform), at)));
        }
        Assert.True(flight.Count > 10, "the card was never seen on its way");
        Assert.InRange(Vector2.Distance(flight[0].At, mouth), 0, 40);
        // Above the straight line from the mouth to the place (smaller y on screen) somewhere on the way.
        float LineY(float x) => mouth.Y + (place.Y - mouth.Y) * (x - mouth.X) / (place.X - mouth.X);
        Assert.Contains(flight, s => s.At.Y < LineY(s.At.X) - 20);
        var landed = flight[^1];
        Assert.InRange(Vector2.Distance(landed.At, place), 0, 1);
        Assert.Equal(0, card.Transform.LocalRotation, 3);
        // Fall is the gap between card and shadow; it must have been at least 5 wider in the air
        // than at rest, where a small gap remains.
        Assert.True(flight.Max(s => s.Fall) > landed.Fall + 5, "the shadow does not fall further while the card is up");
        Assert.True(shadow.ActiveInHierarchy && landed.Fall > 0);
    }
}
