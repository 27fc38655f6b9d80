namespace Zentova.Misc;

/// <summary>Scene names that code compares against.</summary>
public static class SceneNames
{
    /// <summary>The lobby scene.</summary>
    public const string Lobby = "Lobby";

    /// <summary>The login scene.</summary>
    public const string LoginScene = "LoginScene";
}

/// <summary>Keys of the platform's stored settings.</summary>
public static class StoredSettingKeys
{
    /// <summary>Which roulette table the roulette scene opens: "Blue" or "Green".</summary>
    public const string TableType = "TableType";

    /// <summary>Stored value for the blue table.</summary>
    public const string Blue = "Blue";

    /// <summary>Stored value for the green table.</summary>
    public const string Green = "Green";
}
