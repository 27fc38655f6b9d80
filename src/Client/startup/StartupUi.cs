namespace Zentova.Startup;

/// <summary>The start-up screens' accent, the palette's (their widgets come from the kit's builders).</summary>
public static class StartupUi
{
    /// <summary>Accent of titles, outlines, the progress bar and the focus outline.</summary>
    public static readonly Color32 Gold = Theme.Gold;
}
