namespace Tavrin.GameServer.Store;

/// <summary>At most so many requests per key within a time window.</summary>
public interface IRequestLimit
{
    /// <summary>Counts one request for the key; false when the key has had its limit within the window already (the request is not counted).</summary>
    bool TryTake(string key);
}
