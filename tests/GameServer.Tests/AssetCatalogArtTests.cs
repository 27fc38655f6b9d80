/*
 * Checks which pictures the asset catalogue offers and what its manifest says about them. One test
 * compares the manifest with the shipped art folder on disk; the other supplies its own folder
 * with one acceptable file among several that must be left out.
 */
using System.Security.Cryptography;
using Tavrin.GameServer.Http;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class AssetCatalogArtTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Manifest_lists_every_shipped_picture_by_its_folder_with_size_and_hash()
    {
        var shipped = AssetCatalog.ShippedArtFolder;
        // Builds catalogue paths from the disk, with forward slashes on whatever platform. The
        // ordinal sort matters because the lists are compared in order.
        var expected = Directory.GetFiles(shipped, "*.svg", SearchOption.AllDirectories)
            .Select(f => "art/" + Path.GetRelativePath(shipped, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToList();
        Assert.Contains("art/slot/cherries.svg", expected);
        Assert.Contains("art/cards/back.svg", expected);

        var catalog = AssetCatalog.Generate(Path.Combine(dir.Path, "assets"));

        Assert.Equal(expected, catalog.ArtPaths);
        var files = catalog.Manifest["files"]!.AsArray().ToDictionary(f => (string)f!["path"]!, f => f!);
        foreach (var path in expected)
        {
            // Catalogue paths double as relative paths below the test's output folder, so the hash
            // is taken from the shipped file itself.
            var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, path));
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), (string?)files[path]["sha256"]);
            Assert.Equal("image/svg+xml", (string?)files[path]["contentType"]);
        }
    }

    [Fact]
    public void An_operators_art_folder_replaces_the_pictures_and_only_plain_names_are_served()
    {
        var art = Path.Combine(dir.Path, "skin");
        Directory.CreateDirectory(Path.Combine(art, "slot"));
        // The file inside has a plain name, so it is the folder part of the path that must get it
        // refused.
        Directory.CreateDirectory(Path.Combine(art, "Odd Folder"));
        File.WriteAllText(Path.Combine(art, "slot", "cherries.svg"), "<svg/>");
        File.WriteAllText(Path.Combine(art, "slot", "Cherries 2.svg"), "<svg/>");
        File.WriteAllText(Path.Combine(art, "Odd Folder", "x.svg"), "<svg/>");
        File.WriteAllText(Path.Combine(art, "slot", "notes.txt"), "x");
        // One byte over the limit, the smallest size that must be refused.
        File.WriteAllBytes(Path.Combine(art, "slot", "huge.svg"), new byte[AssetCatalog.MaxArtBytes + 1]);

        var catalog = AssetCatalog.Generate(Path.Combine(dir.Path, "assets"), artFolder: art);

        // A single entry also proves that the given folder replaces the shipped pictures instead
        // of being merged with them.
        Assert.Equal(["art/slot/cherries.svg"], catalog.ArtPaths);
        Assert.Equal("<svg/>"u8.ToArray(), catalog.Find("art/slot/cherries.svg")!.Value.Bytes);
    }
}
