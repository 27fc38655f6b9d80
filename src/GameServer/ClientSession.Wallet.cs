/*
 * Answers the wallet requests of a logged-in player: deposits, withdrawals, a change of wallet
 * address and the two histories. The handler table reaches these methods through LoggedIn, which
 * supplies the player. Each one checks the typed fields first and leaves balances and records to
 * core.Store. A request with invalid fields is noted in the input log and gets no reply.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Net;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer;

internal sealed partial class ClientSession
{
    /// <summary>Largest deposit of one request, in whole coins.</summary>
    public const long MaxDepositCoins = 10_000_000;

    /// <summary>
    /// Row limit passed to the store for each history request.
    /// </summary>
    private const int HistoryRows = 50;

    /// <summary>
    /// Reads the account afresh for its wallet address and sends the rate with it; nothing is
    /// stored, and an account that is gone gets no answer.
    /// </summary>
    private void DepositAttempt(Player player, JsonElement request)
    {
        var account = core.Store.GetAccount(player.AccountId);
        if (account is null)
            return;
        Send(ServerCore.Message("user_wallet_details",
            ("user_id", account.Id.ToString(CultureInfo.InvariantCulture)),
            ("wallet_id", account.WalletAddress),
            ("usdt_rate", JsonValue.Create(core.Options.UsdtInrRate))));
    }

    private void DepositRequest(Player player, JsonElement request)
    {
        // A missing text field becomes "", so the validators decide on it. The coin pattern
        // refuses a missing number, zero, negatives and anything above the maximum; exactly
        // 10,000,000 passes.
        var coins = Requests.Long(request, "add_coin");
        var wallet = Requests.String(request, "wallet_address") ?? "";
        var coinType = Requests.String(request, "coin_type") ?? "";
        if (coins is not (> 0 and <= MaxDepositCoins) || !Validation.IsWalletAddress(wallet) || !Validation.IsLabel(coinType))
        {
            connection.Input.Warn("deposit_request with invalid fields; ignored");
            return;
        }
        // Whole coins divided by the rate, rounded half away from zero: 10 coins at a rate of 80
        // give 0.125, sent on as "0.13". A rate of zero or less gives "0.00" instead of a division
        // by zero.
        var usd = core.Options.UsdtInrRate > 0
            ? Math.Round(coins.Value / core.Options.UsdtInrRate, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture)
            : "0.00";
        // Only "auto" credits by itself.
        var byOperator = core.Options.DepositConfirmation != DepositConfirmationMode.Auto;
        // The deposit is only recorded as pending here, and the client gets no message from this
        // method. The delay and the byOperator flag go along to the store with it.
        var id = core.Store.AddPendingDeposit(player.AccountId, Money.FromWholeCoins(coins.Value), usd, coinType, wallet, core.Options.DepositConfirmDelay, byOperator);
        log.LogInformation("connection {Id}: deposit {Deposit} of {Coins} coins for {User} pending{Who}", connection.Id, id, coins,
            InputLog.Clean(player.UserName), byOperator ? " until the operator confirms it" : "");
    }

    private void WithdrawalRequest(Player player, JsonElement request)
    {
        var cents = Requests.Cents(request, "withdrawal_amount");
        var wallet = Requests.String(request, "wallet_address") ?? "";
        var coinType = Requests.String(request, "coin_type") ?? "";
        // Zero and negative amounts must stop here, since a negative withdrawal would otherwise
        // reach the store as an amount to take off.
        if (cents is not > 0 || !Validation.IsWalletAddress(wallet) || !Validation.IsLabel(coinType))
        {
            connection.Input.Warn("withdrawal_request with invalid fields; ignored");
            return;
        }
        // The balance test and the debit are one store call, with no separate check before it:
        // null means the balance was too low, any other value is the new balance sent in the
        // reply.
        var balance = core.Store.Withdraw(player.AccountId, cents.Value, coinType, wallet);
        if (balance is null)
        {
            connection.Input.Warn(string.Create(CultureInfo.InvariantCulture, $"withdrawal of {Money.Coins(cents.Value)} refused for {player.UserName}: balance too low"));
            return;
        }
        Send(ServerCore.Message("withdrawal_request_received", ("current_balance", Wire.Coins(balance.Value))));
    }

    private void WalletChange(Player player, JsonElement request)
    {
        var address = Requests.String(request, "wallet_address");
        if (!Validation.IsWalletAddress(address))
        {
            connection.Input.Warn("wallet_change_request with an invalid address; ignored");
            return;
        }
        // Results other than Added and UsedByOther, including one added to the enum later, are
        // answered with "new_wallet_exist".
        var reply = core.Store.ChangeWallet(player.AccountId, address!) switch
        {
            WalletChangeResult.Added => "successfully_wallet_added",
            WalletChangeResult.UsedByOther => "already_used_this_wallet",
            _ => "new_wallet_exist",
        };
        Send(ServerCore.Message(reply));
    }

    private void DepositHistory(Player player, JsonElement request)
    {
        var rows = core.Store.Deposits(player.AccountId, HistoryRows);
        // The reply is made of parallel arrays: the same index in each one belongs to the same
        // deposit, so all four must be built from the same rows in the same order.
        Send(ServerCore.Message("deposit_history",
            ("usd_amount", Wire.Array(rows.Select(r => r.UsdAmount))),
            ("inr_amount", Wire.Array(rows.Select(r => CoinText(r.CoinsCents)))),
            ("status", Wire.Array(rows.Select(r => r.Status))),
            ("date_time", Wire.Array(rows.Select(r => Date(r.CreatedAt))))));
    }

    private void WithdrawalHistory(Player player, JsonElement request)
    {
        var rows = core.Store.Withdrawals(player.AccountId, HistoryRows);
        // Parallel arrays again, one entry per withdrawal in each. The balance shown is the one
        // recorded with that withdrawal, not today's.
        Send(ServerCore.Message("withdrawal_history",
            ("after_balance", Wire.Array(rows.Select(r => CoinText(r.AfterBalanceCents)))),
            ("withdrawal_amount", Wire.Array(rows.Select(r => CoinText(r.AmountCents)))),
            ("status", Wire.Array(rows.Select(r => r.Status))),
            ("date_time", Wire.Array(rows.Select(r => Date(r.CreatedAt))))));
    }

    /// <summary>
    /// Text with two decimals and a point whatever the server's culture, so five coins read "5.00".
    /// </summary>
    private static string CoinText(long cents) => Money.Coins(cents).ToString("0.00", CultureInfo.InvariantCulture);
}
