using System.Xml;
using System.Xml.Linq;

namespace Zentova.Startup;

/// <summary>One product entry of the version file.</summary>
public sealed record VersionProduct(string Product, string ServerIp, int Port, string UpdateUrl, string Version, string? Sha256);

/// <summary>Reads the published version file: root "data" with one child per product.</summary>
public static class VersionFile
{
    /// <summary>Largest version file accepted, in characters.</summary>
    public const long MaxCharacters = 1_000_000;

    /// <summary>Finds the first entry whose "product" names <paramref name="device"/>, telling <paramref name="onEntry"/> each product read; null when none does. Throws on an unreadable file.</summary>
    public static VersionProduct? FindProduct<TDevice>(string path, TDevice device, Action<string>? onEntry = null) where TDevice : struct, Enum
    {
        using var stream = File.OpenRead(path);
        return FindProduct(stream, device, onEntry);
    }

    /// <summary>Finds the first entry whose "product" names <paramref name="device"/>; null when none does. Throws on an unreadable document.</summary>
    public static VersionProduct? FindProduct<TDevice>(Stream xml, TDevice device, Action<string>? onEntry = null) where TDevice : struct, Enum
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            IgnoreComments = true,
        };
        using var reader = XmlReader.Create(xml, settings);
        var doc = XDocument.Load(reader);
        var root = doc.Root ?? throw new FormatException("version file has no root element");
        if (root.Name.LocalName != "data")
            throw new FormatException($"version file root is \"{root.Name.LocalName}\", expected \"data\"");

        string wanted = device.ToString();
        string[] names = Enum.GetNames<TDevice>();
        foreach (var entry in root.Elements())
        {
            string product = Required(entry, "product").Trim();
            if (Array.IndexOf(names, product) < 0)
                throw new FormatException($"unknown product \"{product}\"");
            onEntry?.Invoke(product);
            if (product != wanted)
                continue;
            string portText = Required(entry, "port").Trim();
            if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
                throw new FormatException($"port \"{portText}\" is not a port number");
            string? sha = entry.Element("sha256")?.Value.Trim();
            return new VersionProduct(
                product,
                Required(entry, "server_ip").Trim(),
                port,
                Required(entry, "update_url").Trim(),
                Required(entry, "version"),
                string.IsNullOrEmpty(sha) ? null : sha);
        }
        return null;
    }

    /// <summary>Whether the published version is this build's version: exact, ordinal, white space included.</summary>
    public static bool IsSameVersion(string appVersion, string publishedVersion) =>
        string.Equals(appVersion, publishedVersion, StringComparison.Ordinal);

    private static string Required(XElement entry, string name) =>
        entry.Element(name)?.Value ?? throw new FormatException($"product entry lacks \"{name}\"");
}
