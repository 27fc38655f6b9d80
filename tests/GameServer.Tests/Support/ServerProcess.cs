using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Threading.Channels;

namespace Tavrin.GameServer.Tests.Support;

/// <summary>The server run as its own process: typed console lines in, printed lines out.</summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    private readonly Task reading;

    private ServerProcess(Process process)
    {
        this.process = process;
        reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                lines.Writer.TryWrite(line);
            lines.Writer.TryComplete();
        });
    }

    /// <summary>The game port the server printed.</summary>
    public int GamePort { get; private set; }

    /// <summary>Starts the server on free ports with the data folder and extra environment settings; returns once it listens.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDir, params (string Name, string Value)[] environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tavrin.GameServer.dll"), "--port", "0", "--http-port", "0", "--smtp-port", "0", "--data-dir", dataDir },
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        var server = new ServerProcess(Process.Start(info)!);
        var listening = await server.WaitForLineAsync(ListeningLine(), TimeSpan.FromSeconds(60));
        server.GamePort = int.Parse(listening.Groups[1].Value, CultureInfo.InvariantCulture);
        return server;
    }

    /// <summary>Types a line on the server's console.</summary>
    public async Task TypeAsync(string line)
    {
        await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
    }

    /// <summary>Skips printed lines until one matches; fails after the time-out or when the server exits.</summary>
    public async Task<Match> WaitForLineAsync(Regex pattern, TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? WireClient.ReplyTimeout);
        try
        {
            while (await lines.Reader.WaitToReadAsync(cts.Token))
            {
                while (lines.Reader.TryRead(out var line))
                {
                    var m = pattern.Match(line);
                    if (m.Success)
                        return m;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        throw new Xunit.Sdk.XunitException($"the server printed no line like /{pattern}/");
    }

    /// <summary>Stops the server with SIGTERM and waits for its exit code.</summary>
    public async Task<int> TerminateAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        await reading;
        process.Dispose();
    }

    [GeneratedRegex(@"^game tcp listening on 127\.0\.0\.1:(\d+)$")]
    private static partial Regex ListeningLine();
}
