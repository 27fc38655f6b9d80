/*
 * Plays both sides of the commit-and-reveal exchange against InstantFairCheck. The test acts as
 * server: it announces the hash of a seed, takes the client seed from BetSent, draws the outcome
 * from both, and reveals the seed together with the hash of the next one. Check then has to redraw
 * the same outcome and match the seed to the hash remembered before the bet. Remember must come
 * before BetSent, and BetSent before Check, for a hand to be verified.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Rooms.Fair;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class InstantFairCheckTests
{
    private static string Draw(FairStream s) => s.Uniform(1000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A repeatable 32-byte seed for each number, so a test can name the seeds of hands before and
    /// after the current one.
    /// </summary>
    private static byte[] SeedOf(int n) => SHA256.HashData(BitConverter.GetBytes(n));

    private static JsonElement Json(object value) => JsonSerializer.SerializeToElement(value);

    /// <summary>
    /// An honest result message: the seed's own hash, nonce 0, and the hash that commits to the
    /// next hand's seed.
    /// </summary>
    private static Dictionary<string, object> Reveal(byte[] seed, string clientSeed, byte[] next, string hand) => new()
    {
        ["msg"] = "result", ["hand_id"] = hand, ["fair_seed"] = FairSeed.ToHex(seed), ["fair_nonce"] = 0, ["fair_hash"] = FairSeed.Hash(seed),
        ["fair_client_seed"] = clientSeed, ["fair_next_hash"] = FairSeed.Hash(next),
    };

    [Fact]
    public void Every_hand_of_a_long_visit_is_checked_against_the_commitment_it_was_bet_under()
    {
        using var host = new ClientTestHost();
        var check = new InstantFairCheck("Test");
        check.Remember(Json(new { msg = "joined", fair_hash = FairSeed.Hash(SeedOf(0)) }));
        for (var n = 0; n < 100; n++)
        {
            var clientSeed = check.BetSent();
            Assert.False(string.IsNullOrEmpty(clientSeed), $"hand {n} went out without a client seed");
            // The outcome is drawn with the same seed, client seed and nonce 0 that Reveal
            // reports, so an honest hand redraws to the same text.
            var announced = Draw(new FairStream(SeedOf(n), clientSeed, 0));
            var state = check.Check(Json(Reveal(SeedOf(n), clientSeed!, SeedOf(n + 1), "H-" + n)), announced, Draw);
            Assert.True(state == FairState.Verified, $"hand {n}: {check.LastReason}");
        }
        // Hand 99 revealed seed 99 and committed to seed 100, so that hash is the one left
        // waiting.
        Assert.Equal(FairSeed.Hash(SeedOf(100)), check.NextCommitment);
        Assert.Equal(FairState.Verified, check.StateOf("H-99"));
        Assert.DoesNotContain(host.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));
    }

    public static TheoryData<string, FairState> Cases => new()
    {
        { "genuine", FairState.Verified },
        { "seed of the hand before replayed", FairState.Failed },
        { "keyed with another client seed", FairState.Failed },
        { "answers another hash", FairState.Failed },
        { "tampered outcome", FairState.Failed },
        { "no seed revealed", FairState.Failed },
        { "hash swapped after the first hand", FairState.Failed },
        { "keys without any commitment shown", FairState.Failed },
        { "no fair keys", FairState.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_second_hand_is_verified_only_when_its_result_answers_what_it_was_bet_under(string name, FairState expected)
    {
        using var host = new ClientTestHost();
        var check = new InstantFairCheck("Test");
        // These two cases skip the opening hand, so no commitment is known when the second bet
        // goes out.
        if (name is not ("keys without any commitment shown" or "no fair keys"))
        {
            check.Remember(Json(new { msg = "joined", fair_hash = FairSeed.Hash(SeedOf(1)) }));
            var first = check.BetSent()!;
            Assert.Equal(FairState.Verified, check.Check(Json(Reveal(SeedOf(1), first, SeedOf(2), "H-1")), Draw(new FairStream(SeedOf(1), first, 0)), Draw));
        }
        // The first result has already promised seed 2. The later message offers seed 3 and the
        // result below really uses it, so only the earlier promise can make the check fail.
        if (name == "hash swapped after the first hand")
            check.Remember(Json(new { msg = "joined", fair_hash = FairSeed.Hash(SeedOf(3)) }));

        var clientSeed = check.BetSent() ?? "";
        Assert.Equal(name is "keys without any commitment shown" or "no fair keys", clientSeed.Length == 0);
        var seed = name switch { "seed of the hand before replayed" => SeedOf(1), "hash swapped after the first hand" => SeedOf(3), _ => SeedOf(2) };
        var result = Reveal(seed, name == "keyed with another client seed" ? "chosen by the server" : clientSeed, SeedOf(4), "H-2");
        if (name == "answers another hash") result["fair_hash"] = FairSeed.Hash(SeedOf(5));
        if (name == "no seed revealed") result.Remove("fair_seed");
        if (name == "no fair keys") result = new Dictionary<string, object> { ["msg"] = "result", ["hand_id"] = "H-2" };
        // Drawn from the client seed named in the result itself, so a wrong client seed is not
        // also a wrong outcome. A result without that key falls back to an empty text.
        var announced = Draw(new FairStream(seed, (string)result.GetValueOrDefault("fair_client_seed", ""), 0));
        // One step on, wrapped at 1000 (999 becomes 0), is a different outcome that is still
        // within range.
        if (name == "tampered outcome") announced = ((int.Parse(announced, CultureInfo.InvariantCulture) + 1) % 1000).ToString(CultureInfo.InvariantCulture);

        Assert.Equal(expected, check.Check(Json(result), announced, Draw));
        Assert.Equal(expected == FairState.Failed, check.LastReason.Length > 0);
        Assert.Equal(expected, check.StateOf("H-2"));
        Assert.Equal(expected == FairState.Failed, host.Host.Logs.Any(l => l.Message.Contains("fair check failed for hand H-2", StringComparison.Ordinal)));
    }
}
