/*
 * Checks how startup settings and the mail relay are read from configuration, and that mail is
 * refused when the relay is incomplete. Each loading test builds an in-memory configuration,
 * passes it to the static StartupSettings.Load and then reads the static properties back. Because
 * that state is shared by the whole process, the class joins the serial collection and resets it
 * after each test.
 */
using Microsoft.Extensions.Configuration;
using Tavrin.Client.Tests.Support;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

[Collection(ClientStateCollection.Name)]
public sealed class StartupSettingsTests : IDisposable
{
    /// <summary>
    /// A colon in a key separates section from name, so "Smtp:Port" is Port inside the Smtp
    /// section.
    /// </summary>
    private static IConfiguration Config(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build();

    [Fact]
    public void ReadsTheHostsAndTheRelayAndHidesThePassword()
    {
        StartupSettings.Load(Config(
            ("VersionFileHost", "http://files.local:9000"),
            ("Smtp:Host", "relay.local"), ("Smtp:Port", "2525"), ("Smtp:Username", "sender"),
            ("Smtp:Password", "p@ss-word"), ("Smtp:SenderEmail", "otp@tavrin.local"),
            ("Smtp:PinnedCertificatePath", "/data/certs/smtp-localhost.cer")));
        Assert.Equal("http://files.local:9000", StartupSettings.VersionHost);
        Assert.Equal(new Uri("http://files.local:9000/assets/"), StartupSettings.CatalogUri);
        var mail = StartupSettings.Mail;
        Assert.Equal(("relay.local", 2525, "sender", "p@ss-word", "otp@tavrin.local"), (mail.Host, mail.Port, mail.Username, mail.Password, mail.SenderEmail));
        Assert.Equal("/data/certs/smtp-localhost.cer", mail.PinnedCertificatePath);
        Assert.True(mail.IsComplete);
        Assert.DoesNotContain("p@ss-word", mail.ToString());
    }

    [Fact]
    public void BadValuesKeepTheDefaults()
    {
        // 99999 is above the highest TCP port, 65535, so Port is expected to stay at 587.
        StartupSettings.Load(Config(("Startup:VersionHost", "file:///etc"), ("Smtp:Port", "99999")));
        Assert.Equal("http://127.0.0.1:8080", StartupSettings.VersionHost);
        Assert.Equal(587, StartupSettings.Mail.Port);
        Assert.False(StartupSettings.Mail.IsComplete);
    }

    [Fact]
    public async Task AnIncompleteRelayIsNeverContacted()
    {
        // Only host and port are set. The exception type and message show that the refusal comes
        // from the completeness check, since a failed connection would surface as a different
        // error.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => OtpMailer.SendAsync(new OtpMailSettings { Host = "127.0.0.1", Port = 1 }, "a@b.com", "s", "b"));
        Assert.Contains("not configured", e.Message);
    }

    /// <summary>
    /// xUnit creates an instance per test and disposes it afterwards, so the reset also runs when
    /// an assertion fails.
    /// </summary>
    public void Dispose() => StartupSettings.Reset();
}
