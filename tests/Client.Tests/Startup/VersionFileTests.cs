/*
 * Exercises VersionFile, which picks one device's product entry out of an XML version file, and
 * its version comparison. Entry builds the XML for one product, and Read passes the finished
 * document to FindProduct as a UTF-8 stream. The tests separate three outcomes: a product is
 * returned, null means a readable file has no entry for the device, and an exception means the
 * file is unacceptable.
 */
using System.Text;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

public class VersionFileTests
{
    /// <summary>
    /// The member names are matched against the product text with case respected, so renaming one
    /// changes which entries are found.
    /// </summary>
    public enum Device { ANDROID, IPHONE, PC }

    private static string Entry(string product, string version = "1.0.87", string port = "2022", string extra = "") =>
        $"<p><product>{product}</product><server_ip>10.0.0.{product.Length}</server_ip><port>{port}</port>" +
        $"<update_url>http://h/{product}</update_url><version>{version}</version>{extra}</p>";

    private static VersionProduct? Read(string xml, Device device) =>
        VersionFile.FindProduct(new MemoryStream(Encoding.UTF8.GetBytes(xml)), device);

    [Theory]
    [InlineData(Device.ANDROID)]
    [InlineData(Device.IPHONE)]
    [InlineData(Device.PC)]
    public void FindsItsOwnProductWhateverTheOrder(Device device)
    {
        // Entries stand in the reverse of the enum order, each with its own version, so choosing
        // by position would return the wrong one for ANDROID and PC.
        string xml = "<data>" + Entry("PC", "3") + Entry("IPHONE", "2") + Entry("ANDROID", "1") + "</data>";
        var product = Read(xml, device);
        Assert.NotNull(product);
        Assert.Equal(device.ToString(), product.Product);
        Assert.Equal($"10.0.0.{device.ToString().Length}", product.ServerIp);
        Assert.Equal($"http://h/{device}", product.UpdateUrl);
        Assert.Equal(device switch { Device.ANDROID => "1", Device.IPHONE => "2", _ => "3" }, product.Version);
    }

    [Fact]
    public void FirstMatchingEntryWinsAndOptionalHashIsRead()
    {
        string hash = new('a', 64);
        // The two PC entries differ in port and version: 2023 and 1.0.87 must win over the later
        // 2022 and 9.9.9.
        string xml = "<data>" + Entry("PC", "1.0.87", "2023", $"<sha256>{hash}</sha256>") + Entry("PC", "9.9.9") + "</data>";
        var product = Read(xml, Device.PC)!;
        Assert.Equal(2023, product.Port);
        Assert.Equal("1.0.87", product.Version);
        Assert.Equal(hash, product.Sha256);
        Assert.Null(Read("<data>" + Entry("PC") + "</data>", Device.PC)!.Sha256);
    }

    [Fact]
    public void TrailingSpaceInVersionIsKeptAndCountsAsDifferent()
    {
        var product = Read("<data>" + Entry("PC", "1.0.87 ") + "</data>", Device.PC)!;
        Assert.Equal("1.0.87 ", product.Version);
        Assert.False(VersionFile.IsSameVersion("1.0.87", product.Version));
        Assert.True(VersionFile.IsSameVersion("1.0.87", "1.0.87"));
    }

    [Fact]
    public void NoEntryForThisDeviceGivesNull() =>
        Assert.Null(Read("<data>" + Entry("ANDROID") + "</data>", Device.PC));

    /// <summary>
    /// In order: an unknown product, a port that is not a number, a port above 65535, a missing
    /// update_url, a file cut short, a wrong root element and a product in lower case. ThrowsAny
    /// accepts derived exception types, so the cases need not fail with the same one.
    /// </summary>
    [Theory]
    [InlineData("<data>" + "<p><product>WINDOWS</product></p>" + "</data>")]
    [InlineData("<data><p><product>PC</product><server_ip>x</server_ip><port>20a</port><update_url>u</update_url><version>1</version></p></data>")]
    [InlineData("<data><p><product>PC</product><server_ip>x</server_ip><port>70000</port><update_url>u</update_url><version>1</version></p></data>")]
    [InlineData("<data><p><product>PC</product><server_ip>x</server_ip><port>2022</port><version>1</version></p></data>")]
    [InlineData("<data><p><product>PC</product>")]
    [InlineData("<versions><p><product>PC</product></p></versions>")]
    [InlineData("<data><p><product>pc</product></p></data>")]
    public void UnreadableFilesThrow(string xml) =>
        Assert.ThrowsAny<Exception>(() => Read(xml, Device.PC));

    /// <summary>
    /// Entries ahead of the match are validated too: TV is no Device name, so reading fails before
    /// the valid PC entry is reached. A known product for another device is merely passed over.
    /// </summary>
    [Fact]
    public void AnInvalidProductBeforeTheMatchStopsTheRead() =>
        Assert.Throws<FormatException>(() => Read("<data><p><product>TV</product></p>" + Entry("PC") + "</data>", Device.PC));

    [Fact]
    public void DocumentTypeDeclarationsAreRefused()
    {
        // If the entity were expanded, the version would read 1.0.87 and the entry would look
        // ordinary, so only refusing the declaration makes this test pass.
        string xml = "<?xml version=\"1.0\"?><!DOCTYPE data [<!ENTITY v \"1.0.87\">]><data>" + Entry("PC", "&v;") + "</data>";
        Assert.Throws<System.Xml.XmlException>(() => Read(xml, Device.PC));
    }
}
