namespace Zentova.Roulette;

/// <summary>Shows the USDT payment text as a QR code image.</summary>
public class QRCodeGenerator : Behaviour
{
    /// <summary>Chain written at the front of the payment text.</summary>
    public const string Chain = "tron";

    public Image? qrCodeImage;

    /// <summary>The address the payment code is for; empty until the server's address is known.</summary>
    public string walletAddress = "";

    /// <summary>The amount due.</summary>
    public float amount;

    private readonly ILogger log = Log.For("QRCodeGenerator");

    /// <summary>The payment text shown last, or null when no code is shown.</summary>
    public string? ShownText { get; private set; }

    /// <summary>The pixels of the code shown last, or null.</summary>
    public TextureData? ShownTexture { get; private set; }

    /// <summary>The payment text "{chain}:{wallet}?amount={amount}".</summary>
    public string GenerateUSDTUri(string wallet, double amt, string chain) => PaymentQr.UsdtUri(wallet, amt, chain);

    /// <summary>Renders a text as a QR code into <see cref="qrCodeImage"/>.</summary>
    public void GenerateQRCode(string text)
    {
        if (qrCodeImage == null) return;
        try
        {
            var texture = PaymentQr.Texture(text);
            qrCodeImage.Sprite = Sprite.FromTexture("PaymentQR", texture);
            qrCodeImage.Color = Color32.White;
            qrCodeImage.GameObject.SetActive(true);
            ShownText = text;
            ShownTexture = texture;
        }
        catch (Exception e)
        {
            log.LogError("QR code could not be built: {Error}", e.Message);
            Clear();
        }
    }

    /// <summary>Shows the code for a payment when both the address and an amount above 0 are known; otherwise shows none.</summary>
    public bool ShowPayment(string? wallet, decimal amountDue)
    {
        if (string.IsNullOrWhiteSpace(wallet) || amountDue <= 0)
        {
            Clear();
            return false;
        }
        walletAddress = wallet;
        amount = (float)amountDue;
        GenerateQRCode(GenerateUSDTUri(wallet, (double)amountDue, Chain));
        return ShownText != null;
    }

    /// <summary>Hides the code.</summary>
    public void Clear()
    {
        ShownText = null;
        ShownTexture = null;
        if (qrCodeImage != null)
        {
            qrCodeImage.Sprite = null;
            qrCodeImage.GameObject.SetActive(false);
        }
    }
}
