/*
 * Runs an SMTP server on loopback and hands each accepted message to a MailFolder. The constructor
 * sets up the endpoint, the login check and the EmlStore that the SMTP library calls per message.
 * StartAsync launches the server and waits for its endpoint event to learn the port; DisposeAsync
 * cancels the shared token and waits for the server task to end.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.ComponentModel;
using SmtpServer.Net;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Tavrin.GameServer.Mail;

/// <summary>SMTP on 127.0.0.1 with STARTTLS and AUTH that saves every mail as an .eml file.</summary>
internal sealed class MailCatcher : IAsyncDisposable
{
    private readonly SmtpServer.SmtpServer server;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Continuations run asynchronously so that the rest of StartAsync does not execute inside the
    /// library's event handler.
    /// </summary>
    private readonly TaskCompletionSource<int> started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? running;

    public MailCatcher(int port, MailCertificate certificate, MailFolder folder, string user, string password, ILogger log)
    {
        MailDir = folder.Path;
        Directory.CreateDirectory(MailDir);
        // Logins are refused before STARTTLS and mail is refused before login, so a client must do
        // both, in that order. Messages are limited to 4 MiB.
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .MaxMessageSize(4 * 1024 * 1024, MaxMessageSizeHandling.Strict)
            .Endpoint(b => b
                .Endpoint(new IPEndPoint(IPAddress.Loopback, port))
                .Certificate(certificate.Certificate)
                .AllowUnsecureAuthentication(false)
                .AuthenticationRequired(true)
                .SessionTimeout(TimeSpan.FromMinutes(2)))
            .Build();
        var listeners = new EndpointListenerFactory();
        // Attached before the server starts, or the event carrying the port could be missed.
        listeners.EndpointStarted += (_, e) => started.TrySetResult(((IPEndPoint)e.LocalEndPoint).Port);
        var expectedUser = Encoding.UTF8.GetBytes(user);
        var expectedPassword = Encoding.UTF8.GetBytes(password);
        var services = new ServiceProvider();
        services.Add(listeners);
        // The single & evaluates both comparisons, so a wrong user name does not skip the password
        // check. Null counts as empty text.
        services.Add(new DelegatingUserAuthenticator((u, p) =>
            CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(u ?? ""), expectedUser)
            & CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(p ?? ""), expectedPassword)));
        services.Add(new EmlStore(folder));
        server = new SmtpServer.SmtpServer(options, services);
        server.SessionFaulted += (_, e) => log.LogWarning("smtp session failed: {Error}", e.Exception.Message);
    }

    /// <summary>Folder the mails are saved in.</summary>
    public string MailDir { get; }

    /// <summary>Starts listening and returns the bound port.</summary>
    public async Task<int> StartAsync()
    {
        // This task lasts as long as the server does, so it is kept for DisposeAsync instead of
        // being awaited here.
        running = server.StartAsync(stopping.Token);
        var first = await Task.WhenAny(started.Task, running, Task.Delay(TimeSpan.FromSeconds(30)));
        if (first == running)
            await running; // surfaces the bind failure
        // Reached with another winner when 30 seconds pass, or when the server task ends without
        // an error before the endpoint opened.
        if (first != started.Task)
            throw new TimeoutException("the mail catcher did not start");
        return await started.Task;
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        if (running is not null)
        {
            // Cancellation is the normal way for the server task to end; other exceptions reach
            // the caller.
            try { await running; }
            catch (OperationCanceledException) { }
        }
        stopping.Dispose();
    }

    private sealed class EmlStore(MailFolder folder) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // Awaited before answering, so the sender is told Ok only once the save has finished.
            await folder.SaveAsync(buffer, cancellationToken);
            return SmtpResponse.Ok;
        }
    }
}
