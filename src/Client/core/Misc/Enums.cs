namespace Zentova.Misc;

/// <summary>Round state of a timed room.</summary>
public enum GameStates
{
    OUT_OF_GAME = 0,
    BETTING = 1,
    SPINNING = 2,
    CLOSE_BETS = 3,
    RESULTS = 4,
    BET_CONFIRMED = 5,
}

/// <summary>Kind of the dialog last shown by the pop-up service.</summary>
public enum PopUpState
{
    INFO_POPUP = 0,
    INTERNET_POPUP = 1,
    BONUS_POPUP = 2,
    ALERT_POPUP = 3,
}

/// <summary>Platform of this client; the names are also the version file's product names.</summary>
public enum ClientDeviceType
{
    ANDROID = 0,
    IPHONE = 1,
    PC = 2,
}

/// <summary>Which version file this build reads.</summary>
public enum BuildType
{
    DEVELOPMENT = 0,
    RELEASE = 1,
}

/// <summary>Layout family of a screen.</summary>
public enum PlatformType
{
    PC = 0,
    MOBILE = 1,
}

/// <summary>The two roulette tables.</summary>
public enum TableType
{
    BLUE = 0,
    GREEN = 1,
}
