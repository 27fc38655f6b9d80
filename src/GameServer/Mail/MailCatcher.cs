using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Mail;

/// <summary>
/// SMTP on 127.0.0.1 with STARTTLS and AUTH that saves every mail as an .eml file. The port is bound at start;
/// the SMTP sessions (and their library) start with the first connection, so a run that sends no mail never loads them.
/// </summary>
internal sealed class MailCatcher : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly MailCertificate certificate;
    private readonly MailFolder folder;
    private readonly string user;
    private readonly string password;
    private readonly ILogger log;
    private readonly CancellationTokenSource stopping = new();
    private Task? running;

    public MailCatcher(int port, MailCertificate certificate, MailFolder folder, string user, string password, ILogger log)
    {
        MailDir = folder.Path;
        Directory.CreateDirectory(MailDir);
        listener = new TcpListener(IPAddress.Loopback, port);
        this.certificate = certificate;
        this.folder = folder;
        this.user = user;
        this.password = password;
        this.log = log;
    }

    /// <summary>Folder the mails are saved in.</summary>
    public string MailDir { get; }

    /// <summary>Whether the SMTP sessions have started (a client has connected).</summary>
    public bool SessionsStarted { get; private set; }

    /// <summary>Binds the port (a failure is thrown here) and returns it; the sessions start with the first connection.</summary>
    public Task<int> StartAsync()
    {
        listener.Start();
        running = Task.Run(RunAsync);
        return Task.FromResult(((IPEndPoint)listener.LocalEndpoint).Port);
    }

    private async Task RunAsync()
    {
        Socket first;
        try
        {
            first = await listener.AcceptSocketAsync(stopping.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            return;
        }
        try
        {
            SessionsStarted = true;
            await Serve(first);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            first.Dispose();
            log.LogError(e, "the mail catcher stopped");
        }
    }

    // Kept apart (and never inlined) so that the SMTP library is loaded only when this runs.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Task Serve(Socket first) =>
        new SmtpSessions(listener, first, certificate, folder, user, password, log).RunAsync(stopping.Token);

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        if (running is not null)
            await running;
        stopping.Dispose();
    }
}
