namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>Which activation of a room is running and on which node: a new id means the room started again.</summary>
[GenerateSerializer, Immutable, Alias("RoomActivation")]
public sealed record RoomActivation([property: Id(0)] Guid Id, [property: Id(1)] string Node);
