/*
 * Checks that the slot room is drawn from its shipped pictures and that no symbol code leaks into
 * its texts. The room catalogue's symbol list is the reference: sprites, landed cells and chests
 * are compared with the picture that SlotSymbolPictures gives for a code. Cabinet parts are found
 * in the live scene by object name and counted. The last test gathers the text of visible and
 * hidden labels and searches it for codes.
 */
using System.Text.RegularExpressions;
using global::SlotMachine;
using Tavrin.Art;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Tavrin.Rooms;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed partial class SlotArtTests
{
    /// <summary>
    /// Reads the catalogue again at each use, which is why the first test keeps a local copy for
    /// its loop.
    /// </summary>
    private static IReadOnlyList<string> Codes => RoomCatalog.Load().Get("SLT").Extra["symbols"].EnumerateArray().Select(e => e.GetString()!).ToList();

    [Fact]
    public void Every_symbol_of_the_room_is_drawn_with_its_own_shipped_picture()
    {
        var sprites = SlotSymbolArt.Symbols();
        var codes = Codes;
        // Sprites and codes are matched by index below, so their counts must agree first.
        Assert.Equal(codes.Count, sprites.Length);
        for (var i = 0; i < codes.Count; i++)
        {
            var picture = Assert.IsType<ArtPicture>(sprites[i].Vector);
            Assert.Equal(SlotSymbolPictures.Of(codes[i])!.Path, picture.Path);
            Assert.True(picture.Available, picture.Path + " cannot be read");
            Assert.NotNull(sprites[i].Painter);
        }
        // Two symbols sharing one picture would pass the checks above if the lookup itself
        // returned the same path, so the paths are also required to differ.
        Assert.Equal(codes.Count, sprites.Select(s => ((ArtPicture)s.Vector!).Path).Distinct().Count());
    }

    [Fact]
    public void The_landed_cells_show_the_pictures_of_the_result_grid()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        // Fifteen codes, where the position in the string is the index into the reels' cells.
        // Neighbouring codes mostly differ, so a shifted or reordered grid would show up.
        const string grid = "W A L5 S L4 BS L3 D C L2 B L2 L1 L1 W";
        room.Receive(SlotRoom.Result(total: 990, grid: grid));
        // The spin gets 4.5 s to land and a further second of margin before the cells are read.
        room.Run(4.5 + 1);
        var codes = grid.Split(' ');
        for (var c = 0; c < 15; c++)
        {
            var picture = Assert.IsType<ArtPicture>(room.Reels.cells[c]!.GetComponent<Image>()!.Sprite!.Vector);
            Assert.Equal(SlotSymbolPictures.Of(codes[c])!.Path, picture.Path);
        }
    }

    [Fact]
    public void The_chests_to_pick_are_the_bonus_symbol_picture_until_opened()
    {
        using var room = new SlotRoom();
        var chests = room.Manager.bonusChest!.chests;
        Assert.Equal(4, chests.Count);
        foreach (var chest in chests)
        {
            var closed = Assert.IsType<ArtPicture>(chest.closeChest!.GetComponent<Image>()!.Sprite!.Vector);
            // The closed chest shares the picture of the symbol that triggers the bonus; the
            // opened one has its own, checked below.
            Assert.Equal(SlotSymbolPictures.Of("BS")!.Path, closed.Path);
            var open = Assert.IsType<ArtPicture>(chest.openChest!.GetComponent<Image>()!.Sprite!.Vector);
            Assert.Equal(SlotCabinetArt.OpenChestPath, open.Path);
            Assert.True(open.Available, open.Path + " cannot be read");
            Assert.NotNull(chest.openChest.GetComponent<Image>()!.Sprite!.Painter);
        }
    }

    /// <summary>
    /// Object name, expected picture path, and how many such images the scene must hold.
    /// </summary>
    public static TheoryData<string, string, int> CabinetPictures => new()
    {
        { "Cabinet", SlotCabinetArt.CabinetPath, 1 },
        { "Drum", SlotCabinetArt.DrumPath, 5 },
        { "DrumShade", SlotCabinetArt.DrumShadePath, 5 },
        { "Lamp", SlotCabinetArt.LampPath, 16 },
    };

    [Theory]
    [MemberData(nameof(CabinetPictures))]
    public void The_cabinet_and_every_drum_are_drawn_from_their_shipped_pictures(string name, string path, int count)
    {
        using var room = new SlotRoom();
        // Lamp objects carry a suffix, so they are matched by prefix. The rest need the exact
        // name: a prefix match on "Drum" would also collect the five "DrumShade" images and count
        // 10 instead of 5.
        var images = GameObject.FindObjectsOfType<Image>().Where(i => i.GameObject.Name == name || (name == "Lamp" && i.GameObject.Name.StartsWith(name, StringComparison.Ordinal))).ToList();
        Assert.Equal(count, images.Count);
        Assert.All(images, i =>
        {
            var picture = Assert.IsType<ArtPicture>(i.Sprite!.Vector);
            Assert.Equal(path, picture.Path);
            Assert.True(picture.Available, path + " cannot be read");
        });
    }

    [Fact]
    public void No_label_of_the_slot_screen_shows_a_symbol_code()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        // Hidden panels and pages too: the pay table, the chest screen, how to verify.
        var texts = GameObject.FindObjectsOfType<Label>(includeInactive: true).Select(l => l.Text).ToList();
        // These two phrases prove that the search reached the hidden pages. Without them, the loop
        // below could pass simply because it saw too few labels.
        Assert.Contains(texts, t => t.Contains("CHERRIES", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("Wild stands in", StringComparison.Ordinal));
        foreach (var text in texts)
        {
            // Catches a label that consists of nothing but a code, including a lone "A", which the
            // word check lets through.
            Assert.DoesNotContain(text.Trim(), Codes);
            // "A" is left out of the word check: it is also the article ("PICK A CHEST").
            Assert.False(CodeWord().IsMatch(text), "a label shows a code: " + text);
        }
    }

    /// <summary>
    /// Matches a code standing as a word of its own, in capitals: "L3" or "BS" is caught, "BET" and
    /// "CHERRIES" aren't. An apostrophe is a word boundary too, so a label with "IT'S" would match
    /// on its S.
    /// </summary>
    [GeneratedRegex(@"\b(L[1-5]|BS|B|C|D|S|W)\b")]
    private static partial Regex CodeWord();
}
