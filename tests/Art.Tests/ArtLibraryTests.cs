/*
 * Checks how ArtLibrary finds, renders, recolours and caches SVG pictures, and that the art copied
 * beside the build covers what the room data and the lobby ask for. The library tests write small
 * pictures into temporary folders, hand those folders over in search order, then read single
 * pixels back from the rendered texture. The shipped-art tests go the other way: they start from
 * the files or catalogues and check that a drawable picture stands behind them. A shared list
 * logger records the library's messages, so a test can tell a silent miss from a reported one.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.Rooms;

namespace Tavrin.Art.Tests;

public sealed class ArtLibraryTests : IDisposable
{
    /// <summary>
    /// The circle touches the edges of its square view box, so at any size the centre has the fill
    /// colour at full opacity and the corner pixels stay transparent. The pixel checks rest on both
    /// facts.
    /// </summary>
    private const string Circle = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><circle cx='5' cy='5' r='5' fill='#b01c2e'/></svg>";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folders and the log start empty every
    /// time and Dispose removes them afterwards.
    /// </summary>
    private readonly string first = Directory.CreateTempSubdirectory("art-first").FullName;
    private readonly string second = Directory.CreateTempSubdirectory("art-second").FullName;
    private readonly ListLogger log = new();

    public void Dispose()
    {
        Directory.Delete(first, true);
        Directory.Delete(second, true);
    }

    private static string Write(string folder, string path, string text)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each. In a texture 20 wide, pixel (10, 10) starts at byte
    /// (10 * 20 + 10) * 4 = 840.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Tavrin.Engine.Rendering.TextureData t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2], t.Rgba[i + 3]);
    }

    [Fact]
    public void The_first_folder_holding_a_good_copy_wins_and_a_broken_copy_falls_through_to_the_next()
    {
        // The broken copy sits in the folder searched first, so a good texture can only come from
        // falling through to the second.
        Write(first, "chips/chip.svg", "<svg><this is not svg");
        Write(second, "chips/chip.svg", Circle);
        using var art = new ArtLibrary([first, second], log);

        var texture = art.Texture("chips/chip.svg", 20, 20);

        Assert.NotNull(texture);
        Assert.Equal((20, 20), (texture.Width, texture.Height));
        Assert.Equal((0xb0, 0x1c, 0x2e, 255), Pixel(texture, 10, 10));
        // At 20 by 20 the circle has its centre at (10, 10) and radius 10. The corner pixel is
        // about 13 away from the centre, so it must be clear.
        Assert.Equal(0, Pixel(texture, 0, 0).A);
        Assert.Contains(log.Lines, l => l.Contains("broken", StringComparison.Ordinal) && l.Contains(first, StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_missing_everywhere_is_null_and_logged_once()
    {
        using var art = new ArtLibrary([first, second], log);

        Assert.Null(art.Texture("slot/none.svg", 10, 10));
        // A different size cannot be answered from a texture kept for 10 by 10, so the single log
        // line shows that the miss is remembered by path and not by size.
        Assert.Null(art.Texture("slot/none.svg", 12, 12));
        Assert.Single(log.Lines, l => l.Contains("slot/none.svg", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../secret.svg")]
    [InlineData("/etc/passwd")]
    [InlineData("slot/../../x.svg")]
    [InlineData("slot//x.svg")]
    [InlineData("C:\\x.svg")]
    [InlineData("")]
    public void Paths_that_leave_the_art_folders_are_refused(string path)
    {
        // With "slot" as the root, "../secret.svg" would reach this real file. A null result for
        // that path therefore means a refusal, not just a missing file.
        Write(first, "secret.svg", Circle);
        using var art = new ArtLibrary([Path.Combine(first, "slot")], log);
        Assert.False(ArtLibrary.IsCatalogPath(path));
        Assert.Null(art.Picture(path));
    }

    [Fact]
    public void A_recolour_swaps_the_key_colours_in_one_pass_and_caches_each_swap_apart()
    {
        Write(first, "chips/chip.svg", Circle);
        using var art = new ArtLibrary([first], log);
        // Swapping red for blue and blue for green must give blue, not green.
        var blue = new Recolour(new Dictionary<string, string> { ["#b01c2e"] = "#0000ff", ["#0000ff"] = "#00ff00" });

        // The plain texture is made first at the same size. If the cache key left out the
        // recolour, the second call would hand back the red one.
        var plain = art.Texture("chips/chip.svg", 8, 8)!;
        var swapped = art.Texture("chips/chip.svg", 8, 8, blue)!;

        Assert.Equal((0xb0, 0x1c, 0x2e, 255), Pixel(plain, 4, 4));
        Assert.Equal((0, 0, 255, 255), Pixel(swapped, 4, 4));
        // Keys have to be written as hex colours; a colour name is rejected when the recolour is
        // built, before any picture is touched.
        Assert.Throws<ArgumentException>(() => new Recolour(new Dictionary<string, string> { ["red"] = "#000000" }));
    }

    [Fact]
    public void Every_shipped_picture_parses_and_draws_something()
    {
        var root = ShippedArt();
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        using var art = new ArtLibrary([root], log);
        foreach (var file in files)
        {
            // Catalogue paths use forward slashes, while GetRelativePath returns backslashes on
            // Windows.
            var path = Path.GetRelativePath(root, file).Replace('\\', '/');
            var texture = art.Texture(path, 32, 32);
            Assert.True(texture is not null, path + " did not render");
            // Looks at the alpha byte of all 1024 pixels; one that is not fully transparent is
            // enough to show that something was drawn.
            Assert.True(Enumerable.Range(0, 32 * 32).Any(i => texture.Rgba[i * 4 + 3] > 0), path + " is blank");
        }
        // A picture that renders but leaves a message in the log also fails here.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_slot_symbol_of_the_room_data_has_a_picture_and_a_name_that_is_not_its_code()
    {
        var slot = RoomCatalog.Load().Get("SLT");
        var codes = slot.Extra["symbols"].EnumerateArray().Select(e => e.GetString()!).ToList();
        // Symbols can be named in the list, in the weights or in both. The union below checks both
        // sources and visits a shared code once.
        var weighted = slot.Extra["weights"].EnumerateObject().Select(p => p.Name);
        var root = ShippedArt();

        foreach (var code in codes.Union(weighted))
        {
            var look = SlotSymbolPictures.Of(code);
            Assert.True(look is not null, code + " has no picture");
            Assert.NotEqual(code, look.Name);
            Assert.True(File.Exists(Path.Combine(root, look.Path)), look.Path + " is missing");
        }
        // Counts different paths, so giving many codes the same picture does not pass.
        Assert.True(SlotSymbolPictures.All.Select(e => e.Path).Distinct().Count() >= 9);
    }

    [Fact]
    public void Every_lobby_room_has_card_art_that_ships()
    {
        var root = ShippedArt();
        foreach (var id in RoomCatalog.LobbyOrder)
        {
            var layers = LobbyPictures.Of(id);
            Assert.NotEmpty(layers);
            Assert.All(layers, l => Assert.True(File.Exists(Path.Combine(root, l.Path)), l.Path));
        }
    }

    /// <summary>
    /// Full names, singular names and single letters are accepted in the cases shown. An unknown or
    /// empty suit gives null, not a default pip.
    /// </summary>
    [Theory]
    [InlineData("hearts", "cards/suit_hearts.svg")]
    [InlineData("D", "cards/suit_diamonds.svg")]
    [InlineData("spade", "cards/suit_spades.svg")]
    [InlineData("Clubs", "cards/suit_clubs.svg")]
    [InlineData("joker", null)]
    [InlineData("", null)]
    public void Suits_map_to_their_pips(string suit, string? path) => Assert.Equal(path, CardPictures.Suit(suit));

    /// <summary>
    /// Asserting on the folder first turns a missing copy step into a clear message instead of a
    /// directory exception from the calling test.
    /// </summary>
    private static string ShippedArt()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "art");
        Assert.True(Directory.Exists(beside), "the art folder is not copied beside the build");
        return beside;
    }

    private sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Reporting all levels as enabled keeps a caller that checks first from skipping a message
        /// the tests count.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // List is not safe for concurrent writes, so the lock keeps messages logged from
            // several threads from damaging it.
            lock (Lines) Lines.Add(formatter(state, exception));
        }
    }
}
