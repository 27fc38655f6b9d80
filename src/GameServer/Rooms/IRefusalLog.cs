namespace Tavrin.GameServer.Rooms;

/// <summary>A player channel that logs the player's refused requests under a limit of its own (a connection's input log).</summary>
public interface IRefusalLog
{
    /// <summary>Logs one refusal, unless this minute's allowance is used up.</summary>
    void Refused(string text);
}
