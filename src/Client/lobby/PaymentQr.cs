namespace Zentova.Roulette;

/// <summary>Builds USDT payment texts and renders them as QR code pixels.</summary>
public static class PaymentQr
{
    /// <summary>Pixels per QR module in the rendered texture.</summary>
    public const int ModulePixels = 8;

    /// <summary>The payment text "{chain}:{wallet}?amount={amount}", the amount in plain number form.</summary>
    public static string UsdtUri(string wallet, double amount, string chain) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}?amount={2}", chain, wallet, amount.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The QR module matrix (quiet zone included) of a text; true = dark.</summary>
    public static bool[,] Modules(string text)
    {
        using var generator = new QRCoder.QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCoder.QRCodeGenerator.ECCLevel.Q);
        var matrix = data.ModuleMatrix;
        int size = matrix.Count;
        var modules = new bool[size, size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                modules[x, y] = matrix[y][x];
        return modules;
    }

    /// <summary>Renders a text as a black-on-white QR code texture.</summary>
    public static TextureData Texture(string text, int modulePixels = ModulePixels)
    {
        var modules = Modules(text);
        int size = modules.GetLength(0);
        int px = size * modulePixels;
        var rgba = new byte[px * px * 4];
        for (int y = 0; y < px; y++)
        {
            for (int x = 0; x < px; x++)
            {
                byte c = modules[x / modulePixels, y / modulePixels] ? (byte)0 : (byte)255;
                int i = (y * px + x) * 4;
                rgba[i] = c; rgba[i + 1] = c; rgba[i + 2] = c; rgba[i + 3] = 255;
            }
        }
        return new TextureData(px, px, rgba);
    }
}
