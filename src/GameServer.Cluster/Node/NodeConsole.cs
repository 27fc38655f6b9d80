/*
 * Runs operator commands, read line by line from a text reader, against the game host and prints
 * the answers. Run splits each line at spaces, and Handle picks the command by its first word and
 * the number of parts. Command words must match exactly, in lower case. A line that fits no
 * command prints the help text.
 */
using System.Globalization;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Node;

/// <summary>The operator's commands on a node's console: the single server's, on the cluster's shared store.</summary>
internal static class NodeConsole
{
    public const string Help = "commands: credit USER AMOUNT, verify HAND_ID, deposits, confirm-deposit ID, reject-deposit ID";

    /// <summary>Reads commands until the input ends; each answer is one or more lines on standard output.</summary>
    public static void Run(GameServerHost host, TextReader input)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            // Database errors and invalid operations cost only the one command, and reading goes
            // on. Other exceptions leave Run.
            try
            {
                // Empty entries are removed, so extra spaces do no harm and a blank line gives no
                // parts and prints nothing.
                Handle(host, line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            }
            catch (Exception e) when (e is Npgsql.NpgsqlException or InvalidOperationException)
            {
                Console.WriteLine("command failed: " + e.Message);
            }
        }
    }

    private static void Handle(GameServerHost host, string[] parts)
    {
        // The amount is parsed to cents and must be above zero: "credit USER 0" fails this test,
        // matches no later branch and ends at the help text.
        if (parts.Length == 3 && parts[0] == "credit" && Money.ParseCoins(parts[2]) is { } cents && cents > 0)
            Console.WriteLine(host.Credit(parts[1], cents) ? $"credited {parts[2]} to {parts[1]}" : $"no user {parts[1]}");
        else if (parts is ["verify", var handId])
        {
            // One hand can give several verdicts, each printed on its own line; an empty list is
            // reported as an unknown hand.
            var verdicts = host.Verify(handId);
            if (verdicts.Count == 0)
                Console.WriteLine($"no hand {handId}");
            foreach (var verdict in verdicts)
                Console.WriteLine(verdict.ToString());
        }
        else if (parts is ["deposits"])
        {
            var pending = host.PendingDeposits();
            Console.WriteLine(pending.Count == 0 ? "no pending deposits" : $"{pending.Count} pending deposits (id, user, coins, USDT):");
            foreach (var d in pending)
            {
                // Invariant culture keeps the decimal point the same whatever the machine's
                // locale.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"deposit {d.Id} user {Net.InputLog.Clean(d.UserName)} coins {Money.Coins(d.CoinsCents):0.00} usdt {d.UsdAmount}"));
            }
        }
        else if (parts is ["confirm-deposit" or "reject-deposit", var idText]
                 && long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            // The id has passed a digits-only parse, so "-5" or "+5" prints the help text instead
            // of reaching the host.
            var decision = parts[0] == "confirm-deposit" ? host.ConfirmDeposit(id) : host.RejectDeposit(id);
            // Credited is read only for a confirmed deposit, and Status only for one already
            // decided.
            Console.WriteLine(decision.Outcome switch
            {
                DepositOutcome.Confirmed => string.Create(CultureInfo.InvariantCulture,
                    $"deposit {id} confirmed: {Money.Coins(decision.Credited!.CoinsCents):0.00} coins credited, balance {Money.Coins(decision.Credited.BalanceCents):0.00}"),
                DepositOutcome.Rejected => $"deposit {id} rejected",
                DepositOutcome.NotPending => $"deposit {id} is not pending (already {decision.Status}); nothing changed",
                _ => $"no deposit {id}",
            });
        }
        else if (parts.Length > 0)
            Console.WriteLine(Help);
    }
}
