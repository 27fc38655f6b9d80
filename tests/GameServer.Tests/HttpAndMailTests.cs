/*
 * Runs a real server with its HTTP and SMTP sides switched on and talks to both as an outside
 * client would. The HTTP tests read the version files, the price endpoint, the probe and the asset
 * manifest through one shared HttpClient. The mail tests connect with a client that pins the
 * server's certificate, log in and look for the saved .eml files. Two tests leave the shared
 * server aside and use their own directory, to check that only the newest mails are kept. Each
 * test starts and stops its own server, so no mails or accounts carry over.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Logging.Abstractions;
using MimeKit;
using Tavrin.GameServer.Mail;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class HttpAndMailTests : IAsyncLifetime
{
    private readonly TempDir dir = new();
    /// <summary>
    /// The timeout turns a server that never answers into a failed test instead of a hanging one.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private GameServerHost server = null!;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync(dir.Path, o =>
        {
            o.EnableHttp = true;
            o.EnableSmtp = true;
            // The price tests expect this very rate back in their JSON.
            o.UsdtInrRate = 84.25m;
        });
        // The port is read from the running server, so the address can only be set after the
        // start.
        http.BaseAddress = new Uri($"http://127.0.0.1:{server.HttpPort}");
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await server.StopAsync();
        dir.Dispose();
    }

    [Theory]
    [InlineData("/Apk/Tavrin_Games_Version_Dev.xml")]
    [InlineData("/Apk/Tavrin_Games_Version_Rel.xml")]
    public async Task Version_files_name_the_game_server_for_every_product(string path)
    {
        var xml = XDocument.Parse(await http.GetStringAsync(path));
        Assert.Equal("data", xml.Root!.Name.LocalName);
        var products = xml.Root.Elements().ToList();
        // Compared as a sequence, so the order of the products counts as well.
        Assert.Equal(["ANDROID", "IPHONE", "PC"], products.Select(p => (string?)p.Element("product")));
        foreach (var p in products)
        {
            Assert.Equal("127.0.0.1", (string?)p.Element("server_ip"));
            // The file has to name the port the server really listens on, not a configured
            // default.
            Assert.Equal(server.GamePort, int.Parse((string)p.Element("port")!));
            Assert.Equal("1.0.87", (string?)p.Element("version"));
            Assert.False(string.IsNullOrEmpty((string?)p.Element("update_url")));
        }
    }

    [Theory]
    [InlineData("ids=tether&vs_currencies=inr", "{\"tether\":{\"inr\":84.25}}")]
    [InlineData("ids=tether&vs_currencies=inr,usd", "{\"tether\":{\"inr\":84.25,\"usd\":1.00}}")]
    [InlineData("ids=bitcoin&vs_currencies=inr", "{}")]
    [InlineData("", "{}")]
    public async Task Price_endpoint_answers_in_the_simple_price_shape(string query, string expected)
    {
        var body = await http.GetStringAsync("/api/v3/simple/price?" + query);
        // Parsing and writing both sides again removes differences in white space only. Property
        // order and the spelling of numbers still count, so 1.00 does not equal 1.
        Assert.Equal(JsonNode.Parse(expected)!.ToJsonString(), JsonNode.Parse(body)!.ToJsonString());
    }

    [Fact]
    public async Task Probe_answers_no_content()
    {
        using var response = await http.GetAsync("/probe");
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    [Fact]
    public async Task Asset_manifest_lists_files_whose_size_and_hash_match()
    {
        var manifest = JsonNode.Parse(await http.GetStringAsync("/assets/default/manifest.json"))!;
        Assert.Equal("default", (string?)manifest["label"]);
        var files = manifest["files"]!.AsArray();
        Assert.Contains(files, f => ((string)f!["path"]!).EndsWith(".wav", StringComparison.Ordinal));
        Assert.Contains(files, f => (string?)f!["path"] == "data/rooms.json");
        foreach (var f in files)
        {
            // Every listed url is fetched, so an entry whose file is missing fails here with an
            // HTTP error.
            var bytes = await http.GetByteArrayAsync((string)f!["url"]!);
            Assert.Equal((long)f["size"]!, bytes.Length);
            // The manifest writes its hashes in lower-case hex, and the comparison is
            // case-sensitive.
            Assert.Equal((string?)f["sha256"], Convert.ToHexStringLower(SHA256.HashData(bytes)));
        }
        var wav = await http.GetByteArrayAsync("/assets/default/sounds/click.wav");
        // A WAV file starts with the four bytes RIFF, so this shows real audio content and not an
        // error page.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
    }

    [Theory]
    [InlineData("/assets/other/manifest.json")]
    [InlineData("/assets/default/../tavrin.db")]
    [InlineData("/assets/default/%2e%2e/tavrin.db")]
    [InlineData("/assets/default/sounds/none.wav")]
    public async Task Unknown_assets_and_other_files_are_not_served(string path)
    {
        using var response = await http.GetAsync(path);
        // Any client error will do, but a server error fails: such a path has to be refused, not
        // crash the handler.
        Assert.InRange((int)response.StatusCode, 400, 499);
    }

    [Fact]
    public async Task Mail_catcher_takes_a_pinned_starttls_authenticated_mail_and_saves_it()
    {
        var pinned = server.MailCertificate!.Thumbprint;
        var pem = X509Certificate2.CreateFromPem(await File.ReadAllTextAsync(server.MailCertificate.PemPath));
        // The pin is the SHA-256 hash of the certificate, and the PEM file on disk holds that same
        // certificate, so a client can take its pin from the file.
        Assert.Equal(pinned, pem.GetCertHashString(HashAlgorithmName.SHA256));
        Assert.Contains("CN=localhost", pem.Subject);

        // Without this option the rest of the test could run inside the server's own MailSaved
        // call and hold it up.
        var saved = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before anything is sent, or the event could be missed.
        server.MailSaved += p => saved.TrySetResult(p);

        using (var smtp = Client(pinned))
        {
            await smtp.ConnectAsync("127.0.0.1", server.SmtpPort, SecureSocketOptions.StartTls);
            // A wrong password fails the attempt but leaves the connection usable: the right one
            // follows on it.
            await Assert.ThrowsAsync<AuthenticationException>(() => smtp.AuthenticateAsync("tavrin", "wrong"));
            await smtp.AuthenticateAsync("tavrin", "tavrin-local-mail");
            var message = new MimeMessage();
            message.From.Add(MailboxAddress.Parse("sender@example.com"));
            message.To.Add(MailboxAddress.Parse("demo@example.com"));
            message.Subject = "OTP Authorization for Tavringames";
            message.Body = new TextPart("plain") { Text = "code 4321" };
            await smtp.SendAsync(message);
            await smtp.DisconnectAsync(true);
        }
        // The wait is bounded, so a mail that is never saved fails the test.
        var path = await saved.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.StartsWith(server.MailDir, path);
        Assert.EndsWith(".eml", path);
        Assert.Contains("code 4321", await File.ReadAllTextAsync(path));
    }

    [Fact]
    public async Task The_mail_folder_keeps_only_the_newest_mails_also_across_runs()
    {
        using var folder = new TempDir();
        // Left by an earlier run, and a file that is no mail.
        foreach (var old in new[] { "20240101-000000-000-0001.eml", "20240101-000000-000-0002.eml", "20240102-000000-000-0001.eml" })
            await File.WriteAllTextAsync(Path.Combine(folder.Path, old), "old " + old);
        await File.WriteAllTextAsync(Path.Combine(folder.Path, "notes.txt"), "keep");

        var announced = new List<string>();
        // Three mails may stay. The announce callback collects the path of each saved mail.
        var mails = new MailFolder(folder.Path, NullLogger.Instance, announced.Add, maxSaved: 3);
        for (var i = 1; i <= 2; i++)
            await mails.SaveAsync(new System.Buffers.ReadOnlySequence<byte>(System.Text.Encoding.ASCII.GetBytes($"mail {i}")));
        // Three old mails and two new ones make five, so the two oldest go. Mails of an earlier
        // run count towards the limit like new ones.
        Assert.Equal(["old 20240102-000000-000-0001.eml", "mail 1", "mail 2"], await Texts(folder.Path));

        for (var i = 3; i <= 6; i++)
            await mails.SaveAsync(new System.Buffers.ReadOnlySequence<byte>(System.Text.Encoding.ASCII.GetBytes($"mail {i}")));
        // Four more saves push out the last old mail, then mail 1, mail 2 and mail 3.
        Assert.Equal(["mail 4", "mail 5", "mail 6"], await Texts(folder.Path));
        // One announcement for each save, none for the files found at the start.
        Assert.Equal(6, announced.Count);
        // Files without the .eml ending are neither counted nor deleted.
        Assert.True(File.Exists(Path.Combine(folder.Path, "notes.txt")));

        static async Task<string[]> Texts(string dir) =>
            await Task.WhenAll(Directory.GetFiles(dir, "*.eml").Order(StringComparer.Ordinal).Select(f => File.ReadAllTextAsync(f)));
    }

    [Fact]
    public async Task A_server_keeps_max_saved_mails_of_its_reset_mails()
    {
        using var small = new TempDir();
        await using var limited = await TestServer.StartAsync(small.Path, o => o.MaxSavedMails = 2);
        // The mailbox has to exist before the first request, since it counts the mails as they
        // come in.
        var mailbox = new ResetMailbox(limited);
        await using var c = await WireClient.ConnectAsync(limited.GamePort);
        for (var i = 0; i < 3; i++)
        {
            await c.SendAsync("forget_password_request", ("username", "demo"), ("email_id", "demo@example.com"));
            Assert.Equal("user_exists", (string?)(await c.ReadAsync())["msg"]);
        }
        // All three mails were announced though only two are left on disk.
        Assert.Equal(3, mailbox.Count);
        Assert.Equal(2, Directory.GetFiles(limited.MailDir, "*.eml").Length);
        // The newest is among those kept, and its code is the live one.
        var code = mailbox.Latest().Code;
        await c.SendAsync("verify_otp", ("username", "demo"), ("email_id", "demo@example.com"), ("otp", code));
        Assert.Equal("otp_verified", (string?)(await c.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task Mail_catcher_refuses_mail_without_auth()
    {
        using var smtp = Client(server.MailCertificate!.Thumbprint);
        await smtp.ConnectAsync("127.0.0.1", server.SmtpPort, SecureSocketOptions.StartTls);
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse("sender@example.com"));
        message.To.Add(MailboxAddress.Parse("demo@example.com"));
        message.Body = new TextPart("plain") { Text = "x" };
        // The client is connected over TLS but has not logged in; the mail has to be refused for
        // that reason alone.
        await Assert.ThrowsAsync<MailKit.ServiceNotAuthenticatedException>(() => smtp.SendAsync(message));
        // The folder may not exist if nothing was ever saved, which counts as empty.
        Assert.Empty(Directory.Exists(server.MailDir) ? Directory.GetFiles(server.MailDir) : []);
    }

    /// <summary>
    /// The callback replaces the usual certificate check: chain and host name play no part, and the
    /// connection stands only if the SHA-256 hash equals the pin. No certificate at all is refused.
    /// </summary>
    private static SmtpClient Client(string pinnedThumbprint) => new()
    {
        Timeout = 20_000,
        ServerCertificateValidationCallback = (_, cert, _, _) =>
            cert is not null && X509CertificateLoader.LoadCertificate(cert.GetRawCertData()).GetCertHashString(HashAlgorithmName.SHA256) == pinnedThumbprint,
    };
}
