/*
 * Checks that OtpMailer gives up on a relay without STARTTLS before it sends the account or the
 * mail, and that the composed body has the right text and line ends. The relay is a small SMTP
 * server on a background task that answers one client and records what it reads. The test waits
 * for the send to fail, then searches the recorded lines under the lock the server task writes
 * them with.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

public class OtpMailerTests
{
    /// <summary>An SMTP server on loopback that offers AUTH but no STARTTLS, and records every line it reads.</summary>
    private sealed class PlainSmtpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Port can read once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Task loop;

        public PlainSmtpServer()
        {
            listener.Start();
            loop = Task.Run(Serve);
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public List<string> Lines { get; } = new();

        private async Task Serve()
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII);
                using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                await writer.WriteLineAsync("220 plain.local ESMTP");
                string? line;
                while ((line = await reader.ReadLineAsync()) is not null)
                {
                    lock (Lines) Lines.Add(line);
                    if (line.StartsWith("EHLO", StringComparison.OrdinalIgnoreCase))
                    {
                        // The hyphen after 250 says another line follows and the space ends the
                        // list, so the client sees AUTH offered and STARTTLS missing.
                        await writer.WriteLineAsync("250-plain.local");
                        await writer.WriteLineAsync("250 AUTH PLAIN LOGIN");
                    }
                    else if (line.StartsWith("QUIT", StringComparison.OrdinalIgnoreCase))
                    {
                        await writer.WriteLineAsync("221 bye");
                        return;
                    }
                    else
                    {
                        await writer.WriteLineAsync("250 ok");
                    }
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            // Stopping the listener ends an accept that is still waiting; Serve swallows that
            // exception, so the wait below returns even if no client came.
            listener.Stop();
            loop.Wait(TimeSpan.FromSeconds(5));
        }
    }

    [Fact]
    public async Task ARelayWithoutStartTlsNeverSeesTheAccount()
    {
        using var relay = new PlainSmtpServer();
        var settings = new OtpMailSettings
        {
            Host = "127.0.0.1", Port = relay.Port, Username = "sender", Password = "relay-secret", SenderEmail = "otp@tavrin.local",
        };
        await Assert.ThrowsAnyAsync<Exception>(() => OtpMailer.SendAsync(settings, "player@example.com", OtpMailer.Subject, "body"));
        lock (relay.Lines)
        {
            Assert.DoesNotContain(relay.Lines, l => l.StartsWith("AUTH", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(relay.Lines, l => l.StartsWith("MAIL", StringComparison.OrdinalIgnoreCase));
            // Looks for the password in the form AUTH LOGIN sends it, base64 on a line of its own.
            Assert.DoesNotContain(relay.Lines, l => l.Contains(Convert.ToBase64String(Encoding.ASCII.GetBytes("relay-secret"))));
        }
    }

    [Fact]
    public void TheBodyCarriesTheNameAndCodeWithCrLfLines()
    {
        string body = OtpMailer.ComposeBody("demo", "4821");
        Assert.StartsWith("Hi demo,\r\n\r\nPlease use the following One Time Password(OTP) to change your password: 4821. Do not share this OTP with anyone.", body);
        Assert.EndsWith("Regards,\r\nTeam Tavringames.", body);
        // With the CRLF pairs taken out, a line feed that is left had no carriage return before
        // it.
        Assert.DoesNotContain("\n", body.Replace("\r\n", ""));
    }
}
