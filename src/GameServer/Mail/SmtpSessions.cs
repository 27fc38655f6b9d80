/*
 * Runs the mail catcher's SMTP protocol on a listener that is already bound and whose first
 * connection is already accepted. The constructor sets the limits, the login check, the mail store
 * and a listener factory; RunAsync then serves until its token is cancelled. For each session the
 * library asks HandedListener for a pipe: the first gets the handed-over socket, later ones accept
 * from the shared listener. SocketPipe carries the bytes and swaps its stream on STARTTLS, and
 * EmlStore passes each finished message to the MailFolder.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.ComponentModel;
using SmtpServer.IO;
using SmtpServer.Net;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Tavrin.GameServer.Mail;

/// <summary>
/// The SMTP sessions of the mail catcher (STARTTLS and AUTH required), served from a listener the catcher bound
/// itself, beginning with the connection that was already accepted. Saves every mail as an .eml file.
/// </summary>
internal sealed class SmtpSessions
{
    private readonly SmtpServer.SmtpServer server;

    public SmtpSessions(TcpListener listener, Socket first, MailCertificate certificate, MailFolder folder, string user, string password, ILogger log)
    {
        // The endpoint is read from the listener, so the listener must already be started: with
        // port 0 only a bound listener knows its real port. Messages are limited to 4 * 1024 *
        // 1024 = 4,194,304 bytes.
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .MaxMessageSize(4 * 1024 * 1024, MaxMessageSizeHandling.Strict)
            .Endpoint(b => b
                .Endpoint((System.Net.IPEndPoint)listener.LocalEndpoint)
                .Certificate(certificate.Certificate)
                .AllowUnsecureAuthentication(false)
                .AuthenticationRequired(true)
                .SessionTimeout(TimeSpan.FromMinutes(2)))
            .Build();
        var expectedUser = Encoding.UTF8.GetBytes(user);
        var expectedPassword = Encoding.UTF8.GetBytes(password);
        var services = new ServiceProvider();
        services.Add(new HandedListenerFactory(listener, first));
        // The single & runs both comparisons even when the user name is wrong, so the time taken
        // does not tell which half failed. A null name or password is compared as empty bytes.
        services.Add(new DelegatingUserAuthenticator((u, p) =>
            CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(u ?? ""), expectedUser)
            & CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(p ?? ""), expectedPassword)));
        services.Add(new EmlStore(folder));
        server = new SmtpServer.SmtpServer(options, services);
        server.SessionFaulted += (_, e) => log.LogWarning("smtp session failed: {Error}", e.Exception.Message);
    }

    /// <summary>Serves sessions until <paramref name="stop"/> is cancelled.</summary>
    public Task RunAsync(CancellationToken stop) => server.StartAsync(stop);

    // The listener stays the catcher's: it is stopped by the catcher, not by the sessions.
    private sealed class HandedListenerFactory(TcpListener listener, Socket first) : IEndpointListenerFactory
    {
        /// <summary>
        /// Every listener made here would start with the same first socket, which fits the single
        /// endpoint configured above.
        /// </summary>
        public IEndpointListener CreateListener(IEndpointDefinition endpointDefinition) => new HandedListener(listener, first);
    }

    private sealed class HandedListener(TcpListener listener, Socket first) : IEndpointListener
    {
        private Socket? pending = first;

        public async Task<ISecurableDuplexPipe> GetPipeAsync(ISessionContext context, CancellationToken cancellationToken)
        {
            // The exchange gives the first socket to exactly one taker, either this call or
            // Dispose; once it is gone, calls wait for a new connection.
            var socket = Interlocked.Exchange(ref pending, null) ?? await listener.AcceptSocketAsync(cancellationToken).ConfigureAwait(false);
            context.Properties.Add(EndpointListener.LocalEndPointKey, socket.LocalEndPoint!);
            context.Properties.Add(EndpointListener.RemoteEndPointKey, socket.RemoteEndPoint!);
            return new SocketPipe(socket);
        }

        /// <summary>
        /// Closes the first socket only if no session took it; the listener is left running for its
        /// owner to stop.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref pending, null)?.Dispose();
    }

    // A connection's stream as a pipe that STARTTLS turns into a TLS stream.
    private sealed class SocketPipe : ISecurableDuplexPipe
    {
        private readonly NetworkStream plain;
        private Stream stream;

        public SocketPipe(Socket socket)
        {
            // The stream owns the socket, so disposing it closes the connection.
            plain = new NetworkStream(socket, ownsSocket: true);
            stream = plain;
            Input = PipeReader.Create(plain);
            Output = PipeWriter.Create(plain);
        }

        public PipeReader Input { get; private set; }

        public PipeWriter Output { get; private set; }

        public bool IsSecure => stream is SslStream;

        public SslProtocols SslProtocol => (stream as SslStream)?.SslProtocol ?? SslProtocols.None;

        public async Task UpgradeAsync(X509Certificate certificate, SslProtocols protocols, CancellationToken cancellationToken = default)
        {
            // The inner stream stays open when the TLS stream is disposed, so a failed handshake
            // leaves closing the connection to Dispose.
            var tls = new SslStream(stream, leaveInnerStreamOpen: true);
            try
            {
                await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions
                {
                    ServerCertificate = certificate,
                    EnabledSslProtocols = protocols,
                    ClientCertificateRequired = false,
                }, cancellationToken).ConfigureAwait(false);
            }
            catch
            {
                await tls.DisposeAsync().ConfigureAwait(false);
                throw;
            }
            // Swapped only after the handshake succeeds, so IsSecure never reports true early.
            // Callers must fetch Input and Output again afterwards, as the earlier pair still
            // works on the plain stream.
            stream = tls;
            Input = PipeReader.Create(tls);
            Output = PipeWriter.Create(tls);
        }

        public void Dispose()
        {
            // After an upgrade the TLS stream leaves the plain one open, so both need disposing,
            // outer first. Without an upgrade both are the same object and the second call does
            // nothing.
            stream.Dispose();
            plain.Dispose();
        }
    }

    private sealed class EmlStore(MailFolder folder) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // Ok is returned only once the file is written; if saving throws, the exception goes
            // to the library instead.
            await folder.SaveAsync(buffer, cancellationToken);
            return SmtpResponse.Ok;
        }
    }
}
