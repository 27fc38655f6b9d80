namespace Tavrin.GameServer.Rooms;

/// <summary>Looks up the online player of an account.</summary>
public interface IPlayerDirectory
{
    /// <summary>The logged-in player of the account, or null when offline.</summary>
    Player? Find(long accountId);
}
