/*
 * Start launches one probe as a coroutine, which hands the HTTP GET to an async task and waits for
 * it without blocking. The task returns its failures as values in a tuple, and the coroutine turns
 * that tuple into one log line, the event and the indicator sprite, in that order. Nothing here
 * repeats the probe.
 */
namespace Zentova;

/// <summary>Probes once whether the internet is reachable and shows the result as an indicator.</summary>
public class CheckInternet : Behaviour
{
    /// <summary>The indicator.</summary>
    public Image? internetAvailabilityImage;

    /// <summary>Index 0 = offline, index 1 = online.</summary>
    public Sprite?[] connectionSprites = new Sprite?[2];

    /// <summary>Raised with the probe's result: true = reachable.</summary>
    public UIEvent<bool> OnConnectedToInternet = new();

    /// <summary>URL probed; defaults to the probe setting.</summary>
    public string probeUrl = ClientSettings.ProbeUrl;

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    protected override void Start() => CheckInternetConnection();

    /// <summary>Runs one probe.</summary>
    public void CheckInternetConnection()
    {
        // An inactive object returns without raising the event, so listeners get no answer, not a
        // false one.
        if (!GameObject.ActiveInHierarchy) return;
        StartCoroutine(Probe());
    }

    private IEnumerator Probe()
    {
        var url = probeUrl;
        var request = Fetch(url);
        yield return new WaitUntil(() => request.IsCompleted);
        // Result is read only after success, because on a faulted task it would throw inside the
        // coroutine.
        var (ok, body, error, httpError) = request.Status == TaskStatus.RanToCompletion ? request.Result : (false, "", "probe failed", false);
        if (ok)
        {
            CoreLog.Info(nameof(CheckInternet), url + ":\nReceived: " + body);
        }
        else if (httpError)
        {
            CoreLog.Error(nameof(CheckInternet), url + ": HTTP Error: " + error);
        }
        else
        {
            CoreLog.Warning(nameof(CheckInternet), url + ": Error: " + error);
        }
        OnConnectedToInternet.Invoke(ok);
        if (internetAvailabilityImage is not null && connectionSprites.Length >= 2)
            internetAvailabilityImage.Sprite = connectionSprites[ok ? 1 : 0];
    }

    private static async Task<(bool Ok, string Body, string Error, bool HttpError)> Fetch(string url)
    {
        try
        {
            // One deadline spans headers and body; its expiry is caught below as a cancellation
            // and reported as a non-HTTP failure.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(ClientSettings.ProbeTimeoutSeconds));
            using var response = await Http.GetAsync(url, cts.Token).ConfigureAwait(false);
            // An error status counts as offline even though a server answered: 404 gives "HTTP/1.1
            // 404 Not Found" with HttpError true.
            if (!response.IsSuccessStatusCode)
                return (false, "", "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase, true);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            if (body.Length > 200) body = body[..200] + "...";
            return (true, body, "", false);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException or IOException)
        {
            return (false, "", ex.Message, false);
        }
    }
}
