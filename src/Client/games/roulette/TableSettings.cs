namespace Zentova.Roulette;

/// <summary>Timings and look of one table colour on one platform.</summary>
public sealed class TableSettings
{
    public TableType tableType;
    public PlatformType platform;

    /// <summary>Length of the betting clock in seconds.</summary>
    public float gameTime;

    /// <summary>Seconds left when betting closes.</summary>
    public float betStopAtTime;

    /// <summary>Seconds left when the clock turns yellow.</summary>
    public float lastCallTime;

    /// <summary>Seconds left when the stakes are sent.</summary>
    public float betSendAtTime;

    /// <summary>Seconds between timer updates of the server (not read).</summary>
    public float timerUpdateTime;

    /// <summary>Seconds of a whole round on the server's clock: the result's show, betting and the closed part.</summary>
    public float cycle;

    /// <summary>Seconds from the draw until the next betting phase; a result older than this is shown without a spin.</summary>
    public float spinTime;

    /// <summary>Seconds the result stays up before betting reopens (the clock leads: betting opens at <see cref="gameTime"/>).</summary>
    public float resultsTime;

    /// <summary>Felt colour of the layout.</summary>
    public Color32 tableSprite;

    /// <summary>Accent colour of the table's clock and panels.</summary>
    public Color32 accent;

    /// <summary>The table's game name.</summary>
    public string gameName = "";

    public override string ToString() => $"{tableType}/{platform} game {gameTime} stop {betStopAtTime} send {betSendAtTime}";
}

/// <summary>One chip kind of the selector.</summary>
/// <param name="chipName">The chip button's name.</param>
/// <param name="chipValue">Coins one chip of this kind adds.</param>
/// <param name="chipSprite">Face colour of the chip.</param>
/// <param name="selectedChipSprite">Ring colour when selected.</param>
public sealed record ChipSO(string chipName, int chipValue, Color32 chipSprite, Color32 selectedChipSprite);
