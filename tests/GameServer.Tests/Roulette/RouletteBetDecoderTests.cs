/*
 * Checks how roulette bet requests are decoded and when a bet is refused. The table of broken
 * requests and the balance cases go through RouletteBetRules.Check, while the tests of accepted
 * formats call RouletteBetDecoder.Decode directly. Both return a bet and a rejection, and the
 * tests expect one of the two to be null. BetRequests builds a valid request, which a test then
 * alters where needed.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Roulette;

namespace Tavrin.GameServer.Tests.Roulette;

public class RouletteBetDecoderTests
{
    /// <summary>
    /// An array of zeros with one entry replaced: Numbers(37, 5, -10) has -10 at index 5. The
    /// default position -1 matches no index, so the array stays all zeros.
    /// </summary>
    private static JsonArray Numbers(int length, int at = -1, JsonNode? value = null) =>
        new(Enumerable.Range(0, length).Select(i => i == at ? value : (JsonNode?)0).ToArray());

    /// <summary>
    /// Each row gives a description, the key to change, its new value (null removes the key) and
    /// the expected reason. Many rows also leave total_bet wrong: a group stake of -10 beside the
    /// straight 10 adds up to 0, not 10. They still expect their own reason, so TotalMismatch must
    /// not hide it. The two total rows use 11 and 9, just either side of the valid 10.
    /// </summary>
    public static TheoryData<string, string, JsonNode?, BetRejection> Broken => new()
    {
        { "straight array of 36", "bet_no", Numbers(36), BetRejection.WrongArrayLength },
        { "straight array of 38", "bet_no", Numbers(38), BetRejection.WrongArrayLength },
        { "neighbour array of 36", "neighbour_bet_no", Numbers(36), BetRejection.WrongArrayLength },
        { "negative straight stake", "bet_no", Numbers(37, 5, -10), BetRejection.BadStake },
        { "fractional straight stake", "bet_no", Numbers(37, 5, 2.5), BetRejection.BadStake },
        { "negative neighbour stake", "neighbour_bet_no", Numbers(37, 22, -1), BetRejection.BadStake },
        { "negative outside stake", "red_bet", "-10", BetRejection.BadStake },
        { "fractional outside stake", "tires", "2.5", BetRejection.BadStake },
        { "stake beyond 32 bits", "voisins", "3000000000", BetRejection.BadStake },
        { "negative group stake", "group_bet", new JsonArray("-10:17~20"), BetRejection.BadStake },
        { "fractional group stake", "group_bet", new JsonArray("2.5:17~20"), BetRejection.BadStake },
        { "group number 37", "group_bet", new JsonArray("10:36~37"), BetRejection.GroupNumberOutOfRange },
        { "group number -1", "group_bet", new JsonArray("10:-1~0"), BetRejection.GroupNumberOutOfRange },
        { "group number repeated", "group_bet", new JsonArray("10:17~17"), BetRejection.GroupNumberRepeated },
        { "group of 1", "group_bet", new JsonArray("10:17"), BetRejection.GroupSize },
        { "group of 5", "group_bet", new JsonArray("10:1~2~3~4~5"), BetRejection.GroupSize },
        { "group of 12", "group_bet", new JsonArray("10:1~2~3~4~5~6~7~8~9~10~11~12"), BetRejection.GroupSize },
        { "total above the stakes", "total_bet", 11, BetRejection.TotalMismatch },
        { "total below the stakes", "total_bet", 9, BetRejection.TotalMismatch },
        { "group without stake", "group_bet", new JsonArray("17~20"), BetRejection.Malformed },
        { "group number not a number", "group_bet", new JsonArray("10:17~x"), BetRejection.Malformed },
        { "group entry not a string", "group_bet", new JsonArray(10), BetRejection.Malformed },
        { "outside stake not a number", "odd_bet", "ten", BetRejection.Malformed },
        { "straight stakes not an array", "bet_no", "0", BetRejection.Malformed },
        { "outside key missing", "c2_bet", null, BetRejection.Malformed },
        { "total missing", "total_bet", null, BetRejection.Malformed },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Refuses_a_broken_book(string what, string key, JsonNode? value, BetRejection expected)
    {
        // The starting request is valid, with 10 on number 1. The replacement is cloned because a
        // JsonNode can have only one parent.
        var request = new BetRequests().Straight(1, 10).Build();
        if (value is null)
            request.Remove(key);
        else
            request[key] = value.DeepClone();

        // Ample balance and an open round leave the changed key as the only cause for refusal.
        var (bet, rejection) = RouletteBetRules.Check(BetRequests.Parse(request), availableCents: 1_000_000, bettingOpen: true);

        Assert.Null(bet);
        Assert.True(expected == rejection, $"{what}: expected {expected}, got {rejection}");
    }

    /// <summary>
    /// The stake of 10 is 1000 cents: exactly 1000 is enough and 999 is one cent short. The last
    /// row has plenty of money, so only the closed round can refuse it.
    /// </summary>
    [Theory]
    [InlineData(1000, true, null)]
    [InlineData(999, true, BetRejection.OverBalance)]
    [InlineData(0, true, BetRejection.OverBalance)]
    [InlineData(1_000_000, false, BetRejection.BettingClosed)]
    public void Needs_the_balance_and_an_open_round(long availableCents, bool open, BetRejection? expected)
    {
        var (bet, rejection) = RouletteBetRules.Check(new BetRequests().Straight(1, 10).Element(), availableCents, open);
        Assert.Equal(expected, rejection);
        Assert.Equal(expected is null, bet is not null);
    }

    /// <summary>
    /// German number format swaps the roles of point and comma, so the second run shows that
    /// decoding does not depend on the current culture.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Decodes_every_kind_of_stake_as_sent(string culture)
    {
        // Restored in the finally block, so that a failed assertion does not leave the changed
        // culture to code that runs afterwards.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var request = new BetRequests()
                .Straight(17, 10).Straight(0, 3)
                .Group(25, 17, 20).Group(4, 0, 1, 2, 3)
                .NeighbourOn(0, 5)
                .Outside("red_bet", 50).Outside("voisins", 20).Outside("c1_bet", 7).Outside("third_12", 8)
                .Element();

            var (bet, rejection) = RouletteBetDecoder.Decode(request);

            Assert.Null(rejection);
            Assert.NotNull(bet);
            Assert.Equal(10, bet.Straight[17]);
            Assert.Equal(3, bet.Straight[0]);
            // Centre 0 sits at index 22 of the neighbour array; the sum on the next line shows
            // that no other entry got a stake.
            Assert.Equal(5, bet.Neighbour[22]);
            Assert.Equal(5, bet.Neighbour.Sum());
            // Groups need their own comparer: a record compares its members with their own Equals,
            // which for arrays and lists means the same instance, not the same numbers.
            Assert.Equal([new GroupStake(25, [17, 20]), new GroupStake(4, [0, 1, 2, 3])],
                bet.Groups.Select(g => g with { Numbers = [.. g.Numbers] }), GroupComparer.Instance);
            Assert.Equal(50, bet[OutsideBet.Red]);
            Assert.Equal(20, bet[OutsideBet.Voisins]);
            Assert.Equal(7, bet[OutsideBet.Column1]);
            Assert.Equal(8, bet[OutsideBet.Dozen3]);
            // All stakes together: 10 + 3 straight, 25 + 4 in groups, 5 on neighbours and 50 + 20
            // + 7 + 8 outside.
            Assert.Equal(132, bet.Total);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Takes_numbers_as_strings_and_strings_as_numbers()
    {
        var request = new BetRequests().Straight(1, 10).Outside("red_bet", 5).Build();
        // These three values swap the forms that Build uses: a straight stake and the total as
        // strings, an outside stake as a number.
        request["bet_no"]!.AsArray()[1] = "10";
        request["red_bet"] = 5;
        request["total_bet"] = "15";

        var (bet, rejection) = RouletteBetDecoder.Decode(BetRequests.Parse(request));

        Assert.Null(rejection);
        Assert.Equal(15, bet!.Total);
    }

    [Fact]
    public void An_empty_book_is_a_valid_bet_of_nothing()
    {
        // All stakes and the total are zero, so the sums agree and the decoder has no reason to
        // refuse.
        var (bet, rejection) = RouletteBetDecoder.Decode(new BetRequests().Element());
        Assert.Null(rejection);
        Assert.Equal(0, bet!.Total);
    }

    /// <summary>
    /// Compares groups by stake and then by their numbers in order, so 17~20 and 20~17 would
    /// differ.
    /// </summary>
    private sealed class GroupComparer : IEqualityComparer<GroupStake>
    {
        public static readonly GroupComparer Instance = new();
        public bool Equals(GroupStake? x, GroupStake? y) => x!.Stake == y!.Stake && x.Numbers.SequenceEqual(y.Numbers);
        /// <summary>
        /// Hashing the stake alone is enough: equal groups have equal stakes, and Equals tells
        /// apart those that merely share one.
        /// </summary>
        public int GetHashCode(GroupStake obj) => obj.Stake.GetHashCode();
    }
}
