namespace Zentova.Roulette.Networking;

/// <summary>Answers whether the internet can be reached.</summary>
public interface IReachabilityProbe
{
    /// <summary>True when the probe host answered with a success status.</summary>
    Task<bool> IsReachableAsync(CancellationToken cancellationToken);
}

/// <summary>Probes by an HTTP GET of a URL.</summary>
public sealed class HttpReachabilityProbe : IReachabilityProbe
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly string url;
    private readonly TimeSpan timeout;

    /// <summary>A probe of <paramref name="url"/> that fails after <paramref name="timeout"/>.</summary>
    public HttpReachabilityProbe(string url, TimeSpan timeout)
    {
        this.url = url;
        this.timeout = timeout;
    }

    /// <summary>The URL fetched.</summary>
    public string Url => url;

    /// <inheritdoc />
    public async Task<bool> IsReachableAsync(CancellationToken cancellationToken)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException or IOException)
        {
            return false;
        }
    }
}
