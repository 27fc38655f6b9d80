namespace Tavrin.GameServer.Store;

/// <summary>An account as stored (without its password hash).</summary>
public sealed record Account(long Id, string Name, string Email, string Mobile, string WalletAddress, string UserType, long BalanceCents);

/// <summary>A deposit request and its state.</summary>
public sealed record DepositRecord(long Id, long AccountId, long CoinsCents, string UsdAmount, string CoinType, string Status, DateTimeOffset CreatedAt);

/// <summary>A withdrawal request and its state.</summary>
public sealed record WithdrawalRecord(long Id, long AccountId, long AmountCents, long AfterBalanceCents, string Status, DateTimeOffset CreatedAt);

/// <summary>A deposit that was just confirmed and credited.</summary>
public sealed record ConfirmedDeposit(long DepositId, long AccountId, long CoinsCents, long BalanceCents);

/// <summary>Outcome of a sign-up.</summary>
public enum SignUpResult
{
    /// <summary>The account was created.</summary>
    Created,

    /// <summary>The name is taken.</summary>
    NameTaken,
}

/// <summary>Outcome of a wallet address change.</summary>
public enum WalletChangeResult
{
    /// <summary>The address is now the account's wallet.</summary>
    Added,

    /// <summary>Another account uses this address.</summary>
    UsedByOther,

    /// <summary>It already is this account's wallet.</summary>
    AlreadyYours,
}

/// <summary>Outcome of a profile update.</summary>
public enum ProfileUpdateResult
{
    /// <summary>Stored.</summary>
    Updated,

    /// <summary>The new name belongs to another account.</summary>
    NameTaken,

    /// <summary>The account no longer exists.</summary>
    NoAccount,
}

/// <summary>A deposit waiting for its confirmation; <paramref name="ByOperator"/> when only the operator may credit it.</summary>
public sealed record PendingDeposit(long Id, long AccountId, string UserName, long CoinsCents, string UsdAmount, DateTimeOffset CreatedAt, bool ByOperator);

/// <summary>What the operator's confirm or reject did.</summary>
public enum DepositOutcome
{
    /// <summary>Credited now.</summary>
    Confirmed,

    /// <summary>Rejected now; nothing credited.</summary>
    Rejected,

    /// <summary>Already confirmed or rejected before; nothing changed.</summary>
    NotPending,

    /// <summary>No deposit has this id.</summary>
    NotFound,
}

/// <summary>The outcome of a decision on a deposit, its status after it, and the credit when it was confirmed now.</summary>
public sealed record DepositDecision(DepositOutcome Outcome, string? Status, ConfirmedDeposit? Credited);
