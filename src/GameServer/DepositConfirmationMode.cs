namespace Tavrin.GameServer;

/// <summary>Who confirms a deposit request (setting <c>GameServer:DepositConfirmation</c>).</summary>
public enum DepositConfirmationMode
{
    /// <summary>The server itself, after <see cref="GameServerOptions.DepositConfirmDelay"/> (the local demo).</summary>
    Auto,

    /// <summary>Only the operator, on the console, once the payment has arrived.</summary>
    Operator,
}
