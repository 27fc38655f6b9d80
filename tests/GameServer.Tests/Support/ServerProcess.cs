using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tavrin.GameServer.Tests.Support;

/// <summary>The built server run as its own process on a data folder, stopped with SIGTERM or killed.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process) => this.process = process;

    public int GamePort { get; private set; }

    public static async Task<ServerProcess> StartAsync(string dataDir)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Tavrin.GameServer.dll");
        var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--port", "0", "--http-port", "0", "--smtp-port", "0", "--data-dir", dataDir },
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        })!;
        var server = new ServerProcess(process);
        try
        {
            server.GamePort = await server.ReadGamePortAsync().WaitAsync(TimeSpan.FromSeconds(60));
            _ = process.StandardOutput.ReadToEndAsync();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Sends SIGTERM and waits for the exit; returns the exit code.</summary>
    public async Task<int> TerminateAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private async Task<int> ReadGamePortAsync()
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            var m = ListeningLine().Match(line);
            if (m.Success)
                return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("the server exited before listening");
    }

    [GeneratedRegex(@"^game tcp listening on 127\.0\.0\.1:(\d+)$")]
    private static partial Regex ListeningLine();
}
