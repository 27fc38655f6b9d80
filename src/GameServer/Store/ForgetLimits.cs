namespace Tavrin.GameServer.Store;

/// <summary>How many forget-password requests for one account name are looked up.</summary>
public static class ForgetLimits
{
    /// <summary>Requests per name within <see cref="NameWindow"/>.</summary>
    public const int PerName = 5;

    /// <summary>The window of <see cref="PerName"/>.</summary>
    public static readonly TimeSpan NameWindow = TimeSpan.FromMinutes(10);
}
