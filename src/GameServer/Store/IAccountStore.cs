using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Store;

/// <summary>Accounts, wallets and the ledger as the server's sessions and operator tools use them; one implementation per database.</summary>
public interface IAccountStore : ILedger, IDisposable
{
    /// <summary>Reads a value of the store's own settings table.</summary>
    string? GetMeta(string key);

    /// <summary>Creates the demo account once, on the store's first start; true when it was created now.</summary>
    bool EnsureDemoAccount(string name, string password, string email, string mobile, long balanceCents);

    /// <summary>Creates an account; the opening balance is booked as a credit.</summary>
    SignUpResult CreateAccount(string name, string password, string email, string mobile, long openingCents = 0, string userType = "player");

    /// <summary>The account with this name (any letter case), or null.</summary>
    Account? FindAccount(string name);

    /// <summary>The account with this id, or null.</summary>
    Account? GetAccount(long id);

    /// <summary>The account when name and password match, else null.</summary>
    Account? CheckPassword(string name, string password);

    /// <summary>The account with this name and e-mail address (letter case of the address ignored), or null.</summary>
    Account? FindByNameAndEmail(string name, string email);

    /// <summary>Stores a new password for the account.</summary>
    void SetPassword(long accountId, string password);

    /// <summary>Changes name, mobile and e-mail of the account.</summary>
    ProfileUpdateResult UpdateProfile(long accountId, string name, string mobile, string email);

    /// <summary>Registers a wallet address for the account.</summary>
    WalletChangeResult ChangeWallet(long accountId, string address);

    /// <summary>Credits coins to an account by name (operator credit); returns the account and new balance, or null.</summary>
    (Account Account, long BalanceCents)? Credit(string name, long cents, string reference);

    /// <summary>
    /// Records a pending deposit: confirmed after the delay by <see cref="ConfirmDueDeposits"/>, or, with
    /// <paramref name="byOperator"/>, only by <see cref="DecideDeposit"/>.
    /// </summary>
    long AddPendingDeposit(long accountId, long coinsCents, string usdAmount, string coinType, string walletAddress, TimeSpan delay, bool byOperator = false);

    /// <summary>Confirms and credits every pending deposit whose time has come (not those left to the operator), each in its own transaction.</summary>
    IReadOnlyList<ConfirmedDeposit> ConfirmDueDeposits();

    /// <summary>Every pending deposit, oldest first, with its account's name.</summary>
    IReadOnlyList<PendingDeposit> PendingDeposits();

    /// <summary>Confirms (credits) or rejects a pending deposit, once, in one transaction.</summary>
    DepositDecision DecideDeposit(long depositId, bool confirm);

    /// <summary>The account's deposits, newest first.</summary>
    IReadOnlyList<DepositRecord> Deposits(long accountId, int count);

    /// <summary>Books a withdrawal if the balance covers it; returns the balance after it, or null when refused.</summary>
    long? Withdraw(long accountId, long cents, string coinType, string walletAddress);

    /// <summary>The account's withdrawals, newest first.</summary>
    IReadOnlyList<WithdrawalRecord> Withdrawals(long accountId, int count);

    /// <summary>Sum of the account's ledger rows (equals the balance when the books are sound).</summary>
    long LedgerSum(long accountId);

    /// <summary>The recorded hands with this hand id, in any room and of any account, oldest first, at most 100.</summary>
    IReadOnlyList<HandRecord> HandsById(string handId);

    /// <summary>Stakes held on hands that have no settlement.</summary>
    IReadOnlyList<OpenStake> OpenStakes();

    /// <summary>Returns an open stake in one transaction, recorded as a refund hand; false when settled meanwhile or holding another amount.</summary>
    bool Refund(OpenStake stake, out long balanceCents);

    /// <summary>Refunds every open stake, each in its own transaction; returns the ones refunded.</summary>
    IReadOnlyList<OpenStake> RefundOpenStakes();
}
