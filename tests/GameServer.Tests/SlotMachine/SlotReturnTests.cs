/*
 * Checks the slot's return to player in two ways: against exact figures from SlotReturnMath, and
 * by playing a million spins from a fixed seed. Both tests use the same static rules, read once
 * from the room catalog, so a change to the "SLT" room data moves both and the literal figures
 * here must follow. The simulation takes its target from the exact total and allows 1.5 points
 * either way.
 */
using Xunit.Abstractions;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.SlotMachine;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.SlotMachine;

public sealed class SlotReturnTests(ITestOutputHelper output)
{
    private static readonly SlotRules Rules = SlotRules.From(RoomCatalog.Load().Get("SLT"));

    [Fact]
    public void The_room_data_returns_92_97_percent()
    {
        var math = new SlotReturnMath(Rules);

        // The three parts must add up to the total: 0.7706 + 0.0393 + 0.1198 = 0.9297.
        Assert.Equal(0.7706, math.LineReturn, 4);
        Assert.Equal(0.0393, math.FreeSpinReturn, 4);
        Assert.Equal(0.1198, math.ChestReturn, 4);
        Assert.Equal(0.9297, math.Total, 4);
        Assert.Equal(0.0314, math.LineWinChance, 4);
        Assert.Equal(103.8, 1 / math.FreeSpinChance, 1);
        Assert.Equal(104.4, 1 / math.ChestChance, 1);
    }

    [Fact]
    public void A_million_seeded_spins_return_within_one_and_a_half_points()
    {
        var draws = new SeededDraws(20261225);
        long staked = 0, returned = 0, spinsWithALineWin = 0;
        const int spins = 1_000_000;
        for (var i = 0; i < spins; i++)
        {
            var spin = SlotSpin.Play(Rules, draws, 1, 10);
            staked += spin.StakeCents;
            returned += spin.TotalWinCents;
            // Counts a spin at most once, however many of its lines pay.
            if (spin.Paid.WinCents > 0)
                spinsWithALineWin++;
        }

        var expected = new SlotReturnMath(Rules).Total;
        output.WriteLine($"return {(double)returned / staked:P3} (exact {expected:P3}), a line pays on {(double)spinsWithALineWin / spins:P2} of spins");
        Assert.InRange((double)returned / staked, expected - 0.015, expected + 0.015);
        Assert.InRange((double)spinsWithALineWin / spins, 0.223, 0.233);
    }

    private sealed class SeededDraws(int seed) : IDrawSource
    {
        private readonly Random random = new(seed);

        public int Next(int maxExclusive) => random.Next(maxExclusive);
    }
}
