namespace Tavrin.GameServer.Store;

public sealed partial class SqliteStore : IAccountStore;
