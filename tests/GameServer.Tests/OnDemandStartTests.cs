/*
 * Starts a real server on free ports and checks that two costly parts are made late: the asset
 * catalogue on the first asset request, the SMTP sessions on the first connection. The shared
 * server runs with HTTP and SMTP on; the test of a mail start by call makes hosts of its own,
 * since it needs the mail catcher held back. Mail goes out through a real SMTP client that accepts
 * the host's own certificate alone, so a passing send covers STARTTLS, login and delivery
 * together.
 */
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

/// <summary>The asset catalogue and the SMTP sessions are made when first asked for, and then serve as usual.</summary>
public sealed class OnDemandStartTests : IAsyncLifetime
{
    private readonly TempDir dir = new();
    private GameServerHost server = null!;

    public async Task InitializeAsync() =>
        server = await TestServer.StartAsync(dir.Path, o =>
        {
            o.EnableHttp = true;
            o.EnableSmtp = true;
        });

    public async Task DisposeAsync()
    {
        // The server stops before its data directory is deleted, so nothing is still writing there
        // when the files go.
        await server.StopAsync();
        dir.Dispose();
    }

    [Fact]
    public async Task The_asset_catalogue_is_made_on_the_first_request_for_it()
    {
        // The version file is asked for first to show that HTTP as such does not make the
        // catalogue: the directory must still be missing after a request that succeeded.
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{server.HttpPort}"), Timeout = TimeSpan.FromSeconds(20) };
        (await http.GetAsync("/Apk/Tavrin_Games_Version_Dev.xml")).EnsureSuccessStatusCode();
        Assert.False(server.AssetCatalogMade);
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "assets")));

        var manifest = await http.GetStringAsync("/assets/default/manifest.json");
        Assert.True(server.AssetCatalogMade);
        Assert.Contains("data/rooms.json", manifest);
        Assert.True(File.Exists(Path.Combine(dir.Path, "assets", "default", "data", "rooms.json")));
    }

    [Fact]
    public async Task Mail_sessions_start_with_the_first_connection_and_keep_serving_the_next_ones()
    {
        // The port is open before any session exists, so a client can connect at once and that
        // connection is what starts the sessions.
        Assert.NotEqual(0, server.SmtpPort);
        Assert.False(server.MailSessionsStarted);

        // A connection that leaves at once starts the sessions and must not stop them.
        using (var bare = new TcpClient())
            await bare.ConnectAsync("127.0.0.1", server.SmtpPort);

        var saved = new List<string>();
        // Continuations run asynchronously so that the test does not resume inside the handler,
        // which completes this source while holding the lock.
        var both = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server.MailSaved += p =>
        {
            lock (saved)
            {
                saved.Add(File.ReadAllText(p));
                if (saved.Count == 2) both.TrySetResult();
            }
        };
        foreach (var code in new[] { "code 1111", "code 2222" })
            await Send(code);
        await both.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(server.MailSessionsStarted);
        Assert.Contains(saved, m => m.Contains("code 1111", StringComparison.Ordinal));
        Assert.Contains(saved, m => m.Contains("code 2222", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_mail_catcher_started_later_starts_once_and_not_after_a_stop()
    {
        // A second directory keeps this host apart from the shared server, which has already been
        // started with mail on.
        using var later = new TempDir();
        var host = await TestServer.StartAsync(later.Path, o =>
        {
            o.EnableSmtp = true;
            o.StartSmtpLater = true;
        });
        try
        {
            Assert.Equal(0, host.SmtpPort);
            Assert.Null(host.MailCertificate);
            Assert.False(Directory.Exists(Path.Combine(later.Path, "certs")));

            // Two calls at the same time must share one start: both report true, and a third call
            // later leaves the port as it was.
            var both = await Task.WhenAll(host.StartMailAsync(), host.StartMailAsync());
            Assert.Equal([true, true], both);
            var port = host.SmtpPort;
            Assert.NotEqual(0, port);
            Assert.True(await host.StartMailAsync());
            Assert.Equal(port, host.SmtpPort);
            await Send(host, "code 3333");
        }
        finally
        {
            await host.StopAsync();
        }
        Assert.True(await host.StartMailAsync()); // the start that ran, not a new one

        using var stopped = new TempDir();
        var never = await TestServer.StartAsync(stopped.Path, o =>
        {
            o.EnableSmtp = true;
            o.StartSmtpLater = true;
        });
        // Stopped before any mail start, this host must refuse a later one and keep port 0.
        await never.StopAsync();
        Assert.False(await never.StartMailAsync());
        Assert.Equal(0, never.SmtpPort);
    }

    private Task Send(string text) => Send(server, text);

    /// <summary>
    /// Needs a host whose mail has started, as the certificate is null before that. The callback
    /// compares SHA-256 hashes instead of asking for a trusted chain.
    /// </summary>
    private static async Task Send(GameServerHost server, string text)
    {
        var pinned = server.MailCertificate!.Thumbprint;
        using var smtp = new SmtpClient
        {
            Timeout = 20_000,
            ServerCertificateValidationCallback = (_, cert, _, _) =>
                cert is not null && X509CertificateLoader.LoadCertificate(cert.GetRawCertData()).GetCertHashString(HashAlgorithmName.SHA256) == pinned,
        };
        await smtp.ConnectAsync("127.0.0.1", server.SmtpPort, SecureSocketOptions.StartTls);
        await smtp.AuthenticateAsync("tavrin", "tavrin-local-mail");
        using var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse("sender@example.com"));
        message.To.Add(MailboxAddress.Parse("demo@example.com"));
        message.Subject = "OTP Authorization for Tavringames";
        message.Body = new TextPart("plain") { Text = text };
        await smtp.SendAsync(message);
        await smtp.DisconnectAsync(true);
    }
}
