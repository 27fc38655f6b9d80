/*
 * Pins the fair draws to known results. A FairStream yields random words that depend only on a
 * seed, a client text and a number, and FairOutcomes turns those words into the results of the
 * games. The tests compare whole outcomes with fixed vectors, check the hash that commits to a
 * seed, follow the rejection of words that would skew a draw and measure the distribution over
 * many rounds. Apart from the check of FairSeed.New, they use fixed seeds and so repeat exactly.
 */
using Tavrin.Rooms.Fair;

namespace Tavrin.Rooms.Tests;

public sealed class FairDrawTests
{
    /// <summary>
    /// The bytes 0 to 31. Both seeds are 32 bytes long, the second because that is the size of a
    /// SHA-256 hash.
    /// </summary>
    private static readonly byte[] Sequential = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] HashedWord = System.Security.Cryptography.SHA256.HashData("tavrin"u8);
    /// <summary>
    /// One weight for each of the symbols 0 to 11. The grids in the vectors depend on these values
    /// and their order.
    /// </summary>
    private static readonly int[] SlotWeights = [12, 12, 12, 12, 12, 7, 7, 7, 7, 5, 3, 3];

    // Computed with a separate implementation of the published recipe (HMAC-SHA256 blocks, rejection sampling).
    public static TheoryData<string, string, int, int, int, int, string, string, string> Vectors => new()
    {
        { "seq", "RG-LB-000123", 32, 9, 0, 941, "diamond_10 spade_1 spade_12 club_10 heart_9", "D-4 H-11 S-2 D-6 H-14", "2 6 7 7 3 5 2 11 9 3 10 2 3 7 2" },
        { "seq", "CW-42", 28, 3, 0, 360, "heart_3 club_8 spade_4 diamond_11 diamond_5", "C-9 S-5 C-11 D-8 D-13", "4 4 5 3 8 2 7 2 8 0 1 8 1 5 4" },
        { "sha", "RG-LB-000123", 28, 2, 0, 232, "diamond_6 club_12 spade_4 spade_13 diamond_13", "H-8 S-13 S-14 D-3 S-4", "10 9 0 4 5 5 11 0 11 1 2 1 0 9 4" },
        { "sha", "CW-42", 18, 1, 0, 107, "spade_13 diamond_11 club_13 diamond_1 diamond_9", "S-4 D-12 D-4 C-10 C-8", "3 0 7 10 3 1 4 3 5 6 4 1 0 1 4" },
    };

    private static byte[] Seed(string name) => name == "seq" ? Sequential : HashedWord;

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Every_room_recomputes_the_published_vectors(string seed, string client, int roulette, int spinner, int doubleX, int triple,
        string deck, string shoe, string grid)
    {
        // A local function, so that each game starts on a fresh stream. With a shared one, the
        // words used by one game would shift the results of the next.
        FairStream Stream() => new(Seed(seed), client, 0);
        Assert.Equal(roulette, FairOutcomes.Roulette(Stream()));
        Assert.Equal((spinner, doubleX), FairOutcomes.Spinner(Stream()));
        Assert.Equal(triple, FairOutcomes.TripleChance(Stream()));
        Assert.Equal(deck, string.Join(' ', FairOutcomes.AndharBaharDeck(Stream()).Take(5)));
        Assert.Equal(shoe, string.Join(' ', FairOutcomes.CasinoWarShoe(Stream()).Take(5)));
        Assert.Equal(grid, string.Join(' ', FairOutcomes.SlotGrid(Stream(), SlotWeights)));
    }

    [Fact]
    public void Seeds_are_committed_to_by_their_hash()
    {
        Assert.Equal("630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd", FairSeed.Hash(Sequential));
        Assert.Equal("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f", FairSeed.ToHex(Sequential));
        // The hash is given in capitals, while Hash writes small letters: Matches must ignore the
        // case.
        Assert.True(FairSeed.Matches(FairSeed.ToHex(HashedWord), "5BFAFA972F667898F4AFEE9A54A3449979BFC91AF35282B2274F09846597D647"));
        Assert.False(FairSeed.Matches(FairSeed.ToHex(HashedWord), FairSeed.Hash(Sequential)));
        // A seed that is too short, and then one of the right length that is not hexadecimal, must
        // give false and not an exception.
        Assert.False(FairSeed.Matches("00", FairSeed.Hash(Sequential)));
        Assert.False(FairSeed.Matches(new string('g', 64), FairSeed.Hash(Sequential)));
        Assert.NotEqual(FairSeed.New(), FairSeed.New());
    }

    [Fact]
    public void Words_at_or_above_the_limit_are_dropped()
    {
        // Built from the same three inputs as the stream below, so both run over the same words.
        var raw = new FairStream(Sequential, "REJECT", 7);
        Assert.Equal([78600964u, 1227052373u, 2677427765u, 2298660721u, 3107908048u, 716999968u, 2057906676u, 2866234882u],
            Enumerable.Range(0, 8).Select(_ => raw.NextUInt32()));
        // For n = 1,500,000,000 the limit is 3,000,000,000: the fifth word lies above it and is dropped.
        var stream = new FairStream(Sequential, "REJECT", 7);
        // The kept words are reduced modulo n: 2677427765 becomes 1177427765. Eight words thus
        // give seven results. Without the rejection, the words from 3,000,000,000 up would make
        // the results below 1,294,967,296 more frequent than the rest.
        Assert.Equal([78600964, 1227052373, 1177427765, 798660721, 716999968, 557906676, 1366234882],
            Enumerable.Range(0, 7).Select(_ => stream.Uniform(1_500_000_000)));
    }

    // Chi-square critical values at p = 0.001.
    [Theory]
    [InlineData("roulette", 37, 67.99)]
    [InlineData("spinner", 10, 27.88)]
    [InlineData("triple hundreds", 10, 27.88)]
    [InlineData("triple units", 10, 27.88)]
    [InlineData("joker", 52, 90.57)]
    [InlineData("shoe top rank", 13, 32.91)]
    public void Draws_are_uniform(string draw, int outcomes, double critical)
    {
        const int rounds = 40_000;
        var counts = new long[outcomes];
        for (var i = 0; i < rounds; i++)
        {
            // A client text of its own for each round gives independent streams from one seed.
            var stream = new FairStream(Sequential, "U-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
            // Every branch must give an index from 0 to outcomes - 1. The shoe's ranks run from 2
            // to 14, so the card "S-14" becomes 12.
            var k = draw switch
            {
                "roulette" => FairOutcomes.Roulette(stream),
                "spinner" => FairOutcomes.Spinner(stream).Number,
                "triple hundreds" => FairOutcomes.TripleChance(stream) / 100,
                "triple units" => FairOutcomes.TripleChance(stream) % 10,
                "joker" => JokerIndex(FairOutcomes.AndharBaharDeck(stream)[0]),
                _ => int.Parse(FairOutcomes.CasinoWarShoe(stream)[0][2..], System.Globalization.CultureInfo.InvariantCulture) - 2,
            };
            counts[k]++;
        }
        var expected = (double)rounds / outcomes;
        // Sums the squared deviations from the expected count, each divided by that count; for
        // roulette it is 40000 / 37, about 1081.
        var chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chi < critical, $"{draw}: chi-square {chi:0.00} above {critical}");
    }

    [Fact]
    public void The_multiplier_odds_come_out_as_published()
    {
        const int rounds = 200_000;
        // Holds only the known multipliers, so any other one makes the increment below throw.
        var counts = new Dictionary<int, int> { [0] = 0, [2] = 0, [3] = 0, [4] = 0 };
        for (var i = 0; i < rounds; i++) counts[FairOutcomes.Spinner(new FairStream(HashedWord, "M-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0)).DoubleX]++;
        var expected = new Dictionary<int, double> { [0] = 0.95, [2] = 0.03, [3] = 0.015, [4] = 0.005 };
        var chi = expected.Sum(e => Math.Pow(counts[e.Key] - e.Value * rounds, 2) / (e.Value * rounds));
        // The critical value at p = 0.001 for four classes, that is three degrees of freedom. The
        // expected counts are 190000, 6000, 3000 and 1000.
        Assert.True(chi < 16.27, $"chi-square {chi:0.00}");
    }

    private static int JokerIndex(string card)
    {
        var parts = card.Split('_');
        // Numbers the cards from 0 to 51, suit by suit: rank 12 in the second suit is 1 × 13 + 12
        // - 1 = 24. An unknown suit would give a negative index, on which the count fails.
        return FairOutcomes.AndharBaharSuits.ToList().IndexOf(parts[0]) * 13 + int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) - 1;
    }
}
