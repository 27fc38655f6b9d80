/*
 * Compares every card of a six-deck shoe with the shared fair derivation, by giving both their own
 * stream built from the same seed, client text and nonce.
 */
using Tavrin.GameServer.CasinoWar;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.CasinoWar;

public sealed class CasinoWarShoeTests
{
    private sealed class StreamDraws(FairStream stream) : IDrawSource
    {
        public int Next(int maxExclusive) => stream.Uniform(maxExclusive);
    }

    [Fact]
    public void The_shoe_holds_six_full_decks_in_the_order_the_shared_fair_derivation_gives()
    {
        var seed = new byte[FairSeed.Length];
        seed[0] = 7;
        var shoe = new CasinoWarShoe(6, new StreamDraws(new FairStream(seed, "client", 3)));
        // 312 is 6 x 52, which empties the shoe, so the extra deal at the end must throw instead
        // of reshuffling.
        var dealt = Enumerable.Range(0, 312).Select(_ => shoe.Deal().ToString()).ToList();
        Assert.Equal(FairOutcomes.CasinoWarShoe(new FairStream(seed, "client", 3)), dealt);
        Assert.All(dealt.GroupBy(c => c), g => Assert.Equal(6, g.Count()));
        Assert.Equal(52, dealt.Distinct().Count());
        Assert.Throws<InvalidOperationException>(() => shoe.Deal());
    }
}
