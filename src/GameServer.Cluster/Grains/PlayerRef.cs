namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>A logged-in player as a room grain knows it: the account, and where on which node the messages go.</summary>
/// <param name="AccountId">The account's key in the store.</param>
/// <param name="Token">This login's number on its node (a new login gets a new one).</param>
/// <param name="UserName">The account's user name.</param>
/// <param name="Sink">The player's node.</param>
[GenerateSerializer, Immutable, Alias("PlayerRef")]
public sealed record PlayerRef(
    [property: Id(0)] long AccountId,
    [property: Id(1)] long Token,
    [property: Id(2)] string UserName,
    [property: Id(3)] IPlayerSink Sink);
