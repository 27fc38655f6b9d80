namespace Zentova.Roulette;

/// <summary>Converts a local-currency amount to USDT at the live price of the price service.</summary>
public class CryptoConverter : Behaviour, IDisposable
{
    public InputField? D_CurrencyAmount;
    public Dropdown? D_CryptoCurrency;
    public Label? D_Value;

    /// <summary>Local currency per unit of the crypto-currency; 0 until a price above 0 arrives, then the last good one.</summary>
    public float conversionRate;
    public string currencyType = "inr";
    public string cryptoCurrencyType = "tether";
    public string currencyAmount = "0";

    /// <summary>Optional text that shows the rate ("1 USDT = 83.10 INR", or a dash).</summary>
    public Label? rateText;

    /// <summary>Fetches a URL's body; replaceable in tests.</summary>
    public Func<string, CancellationToken, Task<string>> fetch = DefaultFetch;

    private static readonly HttpClient Http = new();
    private double exactRate;
    private readonly ILogger log = Log.For("CryptoConverter");
    private Coroutine? priceLoop;
    private Coroutine? displayLoop;
    private CancellationTokenSource? cancel;

    /// <summary>True while the price and display loops run.</summary>
    public bool IsRunning => priceLoop is { IsRunning: true };

    /// <summary>Starts the price loop and the display loop.</summary>
    public void Convert()
    {
        if (IsRunning) return;
        cancel = new CancellationTokenSource();
        priceLoop = StartCoroutine(PriceLoop(cancel.Token));
        displayLoop = StartCoroutine(DisplayLoop());
    }

    /// <summary>Stops both loops.</summary>
    public void StopConvert()
    {
        log.LogInformation("called inside from script");
        if (priceLoop != null) StopCoroutine(priceLoop);
        if (displayLoop != null) StopCoroutine(displayLoop);
        priceLoop = displayLoop = null;
        CancelLookup();
    }

    protected override void OnDestroy() => CancelLookup();

    /// <summary>Cancels a running price lookup and frees its token source.</summary>
    public void Dispose()
    {
        CancelLookup();
        GC.SuppressFinalize(this);
    }

    // The loop and a fetch in flight hold only the token, which stays cancelled after the source is freed.
    private void CancelLookup()
    {
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
    }

    /// <summary>The converted amount as shown: a dash while no rate above 0 is known.</summary>
    public string ConvertedText() => LobbyText.Converted(PriceReply.WholeAmount(currencyAmount), Rate);

    /// <summary>The rate at full precision (the price as received, unless <see cref="conversionRate"/> was set since).</summary>
    public double Rate => (float)exactRate == conversionRate ? exactRate : conversionRate;

    /// <summary>Reads the amount field and redraws the converted value.</summary>
    public void RefreshDisplay()
    {
        currencyType = "inr";
        cryptoCurrencyType = "tether";
        currencyAmount = string.IsNullOrEmpty(D_CurrencyAmount?.Text) ? "0" : D_CurrencyAmount!.Text;
        if (D_Value != null) D_Value.Text = ConvertedText();
        if (rateText != null)
            rateText.Text = Rate > 0 ? "1 USDT = " + LobbyText.TwoDecimals(Rate) + " INR" : "1 USDT = " + LobbyText.NoRate;
    }

    private IEnumerator DisplayLoop()
    {
        while (true)
        {
            RefreshDisplay();
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    private IEnumerator PriceLoop(CancellationToken token)
    {
        yield return new WaitForSecondsRealtime(2f);
        while (!token.IsCancellationRequested)
        {
            if (string.IsNullOrEmpty(currencyAmount)) currencyAmount = "0";
            var url = PriceReply.Url(WalletSettings.PriceEndpoint, cryptoCurrencyType, currencyType);
            log.LogInformation("{Url}", url);
            Task<string> request;
            try
            {
                request = fetch(url, token);
            }
            catch (Exception e)
            {
                request = Task.FromException<string>(e);
            }
            yield return new WaitUntil(() => request.IsCompleted);
            if (token.IsCancellationRequested) yield break;
            if (request.IsCompletedSuccessfully && PriceReply.ParseRate(request.Result, cryptoCurrencyType, currencyType) is { } rate && (float)rate > 0)
            {
                exactRate = rate;
                conversionRate = (float)rate;
            }
            else
            {
                // A failed lookup or a price of 0 keeps the last good rate.
                log.LogWarning("price lookup failed: {Reason}", request.IsFaulted ? request.Exception?.GetBaseException().Message : "no price above 0 in the reply");
            }
            RefreshDisplay();
            yield return new WaitForSecondsRealtime(60f);
        }
    }

    private static async Task<string> DefaultFetch(string url, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(TimeSpan.FromSeconds(WalletSettings.PriceTimeoutSeconds));
        using var response = await Http.GetAsync(url, timeout.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
    }
}
