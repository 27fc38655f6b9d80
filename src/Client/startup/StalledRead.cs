namespace Zentova.Startup;

/// <summary>Reads from a download stream, failing when no data comes for too long.</summary>
public static class StalledRead
{
    /// <summary>How long a download may go without data before it fails.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(30);

    /// <summary>Reads into <paramref name="buffer"/>; throws <see cref="TimeoutException"/> when nothing arrives within <paramref name="limit"/>.</summary>
    public static async Task<int> ReadAsync(Stream source, Memory<byte> buffer, TimeSpan limit, CancellationToken cancel)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        stall.CancelAfter(limit);
        try
        {
            return await source.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"no data for {limit.TotalSeconds:0.#} s");
        }
    }
}
