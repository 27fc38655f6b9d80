/*
 * Checks how ArtLibrary gives memory back when the screen changes. MarkInUse starts a new period,
 * requests made after it count as in use, and ReleaseUnused then drops the pictures and textures
 * that were not asked for since. The tests also cover a texture that gives up only its pixels and
 * renders them again on demand, and a missing picture that stays remembered through a release. The
 * order of mark, request and release is what decides each result.
 */
using Microsoft.Extensions.Logging;

namespace Tavrin.Art.Tests;

public sealed class ArtLibraryTrimTests : IDisposable
{
    private const string Circle = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><circle cx='5' cy='5' r='5' fill='#b01c2e'/></svg>";

    private readonly string folder = Directory.CreateTempSubdirectory("art-trim").FullName;
    private readonly ListLogger log = new();

    /// <summary>
    /// Runs before each test, so both pictures exist on disk and any null or new object comes from
    /// the library's own bookkeeping.
    /// </summary>
    public ArtLibraryTrimTests()
    {
        foreach (var name in new[] { "lobby/card.svg", "table/felt.svg" })
        {
            var file = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, Circle);
        }
    }

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void What_the_new_screen_asked_for_stays_and_the_rest_is_released_and_made_again_on_request()
    {
        using var art = new ArtLibrary([folder], log);
        var card = art.Texture("lobby/card.svg", 16, 16)!;
        var cardLarge = art.Texture("lobby/card.svg", 32, 32)!;

        art.MarkInUse();
        // Asked for after the mark, so the felt belongs to the new period. The card was only asked
        // for before it and becomes releasable.
        var felt = art.Texture("table/felt.svg", 20, 20)!;
        Assert.Same(felt, art.Texture("table/felt.svg", 20, 20));
        Assert.Equal(3, art.ReleaseUnused()); // both sizes of the card and its picture
        Assert.Equal(1, art.PictureCount);
        Assert.Equal(1, art.TextureCount);
        Assert.Same(felt, art.Texture("table/felt.svg", 20, 20));

        var again = art.Texture("lobby/card.svg", 16, 16)!;
        Assert.NotSame(card, again);
        // The texture is a new object, but rendering the same file at the same size must give the
        // same bytes.
        Assert.Equal(card.Rgba, again.Rgba);
        Assert.NotNull(cardLarge);
    }

    [Fact]
    public void A_rendered_size_lets_its_pixels_go_and_renders_them_again_also_after_its_picture_was_released()
    {
        using var art = new ArtLibrary([folder], log);
        var felt = art.Texture("table/felt.svg", 24, 24)!;
        // ToArray takes a copy, so the later comparison does not depend on the buffer that
        // ReleasePixels lets go.
        var pixels = felt.Rgba.ToArray();

        Assert.True(felt.ReleasePixels());
        // Nothing is requested between this mark and the release, so the felt's own picture goes
        // too.
        art.MarkInUse();
        art.ReleaseUnused();
        Assert.Equal(0, art.PictureCount);
        // Reading Rgba has to render again, and since the picture count is 0 the picture must
        // first be loaded again from disk.
        Assert.Equal(pixels, felt.Rgba);
    }

    [Fact]
    public void A_release_with_everything_in_use_keeps_all_and_a_missing_picture_is_not_looked_for_again()
    {
        using var art = new ArtLibrary([folder], log);
        Assert.Null(art.Texture("slot/none.svg", 10, 10));
        art.MarkInUse();
        var felt = art.Texture("table/felt.svg", 20, 20)!;
        // The miss was asked for before the mark, yet it does not count as something released.
        Assert.Equal(0, art.ReleaseUnused());
        Assert.Same(felt, art.Texture("table/felt.svg", 20, 20));

        // This second mark makes the felt releasable as well. The one log line at the end shows
        // that the miss outlives a release that does drop things.
        art.MarkInUse();
        art.ReleaseUnused();
        Assert.Null(art.Texture("slot/none.svg", 10, 10));
        Assert.Single(log.Lines, l => l.Contains("slot/none.svg", StringComparison.Ordinal));
    }

    private sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add(formatter(state, exception));
    }
}
