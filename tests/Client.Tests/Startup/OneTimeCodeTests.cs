/*
 * Checks the rules OneTimeCode keeps: the range of the codes it issues, single use, the limit on
 * wrong tries, expiry and replacement by a newer code. xUnit builds a new instance of the class
 * for each test case, so a case starts with its own clock and no code issued.
 */
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

public class OneTimeCodeTests
{
    /// <summary>
    /// Read by the codes through the lambda in the constructor, so adding to it makes minutes pass
    /// without waiting.
    /// </summary>
    private TimeSpan now;
    private readonly OneTimeCode codes;

    public OneTimeCodeTests() => codes = new OneTimeCode(() => now);

    [Fact]
    public void CodesAreFourDigitsFrom1000To9998()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 5000; i++)
        {
            string code = codes.Issue();
            int value = int.Parse(code);
            Assert.InRange(value, OneTimeCode.Min, OneTimeCode.Max);
            Assert.Equal(4, code.Length);
            seen.Add(code);
        }
        Assert.True(seen.Count > 1000, "codes should not repeat a handful of values");
    }

    [Fact]
    public void ACodeWorksOnlyOnce()
    {
        string code = codes.Issue();
        Assert.False(codes.TryConsume("0000"));
        Assert.True(codes.TryConsume(code));
        Assert.False(codes.TryConsume(code));
        Assert.False(codes.IsPending);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void FiveWrongCodesVoidTheCodeAndANewOneStartsAfresh(int wrong, bool rightCodeWorks)
    {
        string code = codes.Issue();
        // A guess that cannot match by chance: 1000, or 1001 when the issued code is itself 1000.
        string other = code == "1000" ? "1001" : "1000";
        for (int i = 0; i < wrong; i++) Assert.False(codes.TryConsume(other));
        Assert.Equal(rightCodeWorks, codes.IsPending);
        Assert.Equal(rightCodeWorks, codes.TryConsume(code));

        // A resent code gets its own five tries.
        string fresh = codes.Issue();
        for (int i = 0; i < OneTimeCode.MaxWrongTries - 1; i++) Assert.False(codes.TryConsume(fresh == "1000" ? "1001" : "1000"));
        Assert.True(codes.TryConsume(fresh));
    }

    [Fact]
    public void ACodeExpiresAfterTenMinutes()
    {
        string code = codes.Issue();
        // At 9:59 the code still stands; one more second makes exactly 10:00, which already counts
        // as expired.
        now += TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1);
        Assert.True(codes.IsPending);
        now += TimeSpan.FromSeconds(1);
        Assert.False(codes.IsPending);
        Assert.False(codes.TryConsume(code));
    }

    [Fact]
    public void ANewCodeReplacesTheOld()
    {
        string first = codes.Issue();
        string second;
        // Two draws may give the same number, and then the old code would rightly be accepted, so
        // it draws until they differ.
        do
            second = codes.Issue();
        while (second == first);
        Assert.False(codes.TryConsume(first));
        Assert.True(codes.TryConsume(second));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NothingPassesWithoutACode(string? typed)
    {
        Assert.False(codes.TryConsume(typed));
        codes.Issue();
        Assert.False(codes.TryConsume(typed));
    }
}
