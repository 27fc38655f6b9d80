namespace Tavrin.GameServer.Rooms;

/// <summary>A room the server's ticker moves on about ten times a second, on the room's own queue.</summary>
public interface IClockedRoom
{
    /// <summary>Moves the room on by elapsed seconds; tests call it directly.</summary>
    void Advance(double seconds);
}
