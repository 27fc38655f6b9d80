/*
 * Drives the Casino War scene in tests from both ends: Lay clicks chips and spots as a player
 * would, while Receive, Result and WarResult hand server messages to the client as JSON. Lay and
 * Receive step one frame each, and Run steps as many as a span of game time needs. Requests the
 * client sends are read back with TakeLines, and Decisions and Msgs pick facts out of those lines.
 * A usual test lays chips, places the bet, empties the lines, sends a result and then runs to the
 * moment it checks.
 */
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Zentova;
using Zentova.CasinoWar;
using Zentova.Roulette.Networking;
using Zentova.Rooms;
using Zentova.UI;
using CwUi = Zentova.CasinoWar.UIManager;

namespace Tavrin.Client.Tests.CasinoWar;

/// <summary>The Casino War scene on a fresh headless host, connected to a loopback server that records every request.</summary>
internal sealed class WarRoom : IDisposable
{
    /// <summary>
    /// With join false the scene is loaded but no join message arrives, so the balance argument has
    /// no effect.
    /// </summary>
    public WarRoom(double balance = 100_000, bool join = true)
    {
        Client = new ClientTestHost(() => RoomRegistry.RegisterScene(new CasinoWarRoomDefinition()));
        Client.ConnectAndReceiveKey();
        Client.Host.LoadScene(CasinoWarScene.SceneName);
        Client.Host.Step();
        Client.Host.Step();
        // The lookups come after the scene load and two frames, since they search for objects that
        // the scene brings in.
        Ui = GameObject.FindObjectOfType<CwUi>()!;
        Players = GameObject.FindObjectOfType<PlayerManager>()!;
        Cards = GameObject.FindObjectOfType<CardAnimation>()!;
        Coins = GameObject.FindObjectOfType<CoinManager>()!;
        Manager = GameObject.FindObjectOfType<CasinoWarManager>()!;
        if (join)
            Receive($$"""{"msg":"added_into_casino_war","winning_money":"0","total_money":{{Num(balance)}},"bonus_money":0}""");
        // Drops the requests made while connecting and joining, so that a test's first TakeLines
        // starts from its own actions.
        TakeLines();
    }

    public ClientTestHost Client { get; }
    public CwUi Ui { get; }
    public PlayerManager Players { get; }
    public CardAnimation Cards { get; }
    public CoinManager Coins { get; }
    public CasinoWarManager Manager { get; }

    /// <summary>
    /// The amount held in static client state; BalanceText is what the label shows, so a test can
    /// check each of the two.
    /// </summary>
    public double Balance => CasinoDataHolder.totalMoneyInAccount;

    public string BalanceText => Ui.accountBalance!.Text;

    /// <summary>
    /// The text goes straight to the receiver and not through the loopback connection, so it is
    /// handled before this method returns, and one frame follows.
    /// </summary>
    public void Receive(string json)
    {
        PacketReceiver.Instance.Receiver(json);
        Client.Host.Step();
    }

    /// <summary>
    /// Single throws if no chip, or more than one, has this value.
    /// </summary>
    public void Chip(int value) => Coins.resetImageCollection.Single(c => c.coin == value).Clicked();

    /// <summary>Lays chips: each step "c500" selects a chip, "n2" clicks normal spot 2, "t2" its tie spot, "r2" right-clicks normal 2.</summary>
    public void Lay(string script)
    {
        // A selected chip serves the clicks after it: "c500 n1 n3" selects 500 once and clicks
        // normal spots 1 and 3. The clicks share one frame, stepped after the last of them.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
            switch (step[0])
            {
                case 'c': Chip(n); break;
                case 'n': Players.NormalSpot(n).Click(PointerButton.Left); break;
                case 't': Players.TieSpot(n).Click(PointerButton.Left); break;
                case 'r': Players.NormalSpot(n).Click(PointerButton.Right); break;
                default: throw new ArgumentException(step);
            }
        }
        Client.Host.Step();
    }

    public void Run(double seconds, double frame = 0.05)
    {
        // The margin absorbs rounding: ten additions of 0.1 give 0.9999999999999999, which would
        // add an eleventh frame to Run(1, 0.1). A span that is no whole number of frames is
        // rounded up, so Run(0.12) steps three frames of 0.05.
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
            Client.Host.Step(frame);
    }

    /// <summary>A "casino_game_result": cards per position ("null" without a bet), flags as five letters.</summary>
    public void Result(string[] cards, string banker, string flags, double[]? normal = null, double[]? tie = null, double win = 0,
        double total = 0, string hand = "H-1", double bonus = 0) =>
        Receive(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "casino_game_result", ["winning_money"] = win, ["total_money"] = total, ["hand_id"] = hand,
            ["banker_card"] = banker, ["bonus_money"] = bonus, ["player_card"] = cards,
            ["war_or_surrender_req"] = flags.Select(c => c.ToString()).ToArray(),
            ["player_normal_win"] = normal ?? new double[5], ["player_tie_win"] = tie ?? new double[5],
        }));

    /// <summary>
    /// The message that ends a war: it has one list of wins per position in place of the normal and
    /// tie lists, and no decision flags.
    /// </summary>
    public void WarResult(string[] cards, string banker, double[] wins, double win, double total, string hand = "H-1") =>
        Receive(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "casino_war_result", ["winning_money"] = win, ["total_money"] = total, ["hand_id"] = hand,
            ["banker_card"] = banker, ["bonus_money"] = 0, ["player_card"] = cards, ["player_war_win"] = wins,
        }));

    /// <summary>Runs the first deal and reveal of <paramref name="dealt"/> cards and the marker wait, to the result pop-up.</summary>
    public void RunReveal(int dealt) => Run(0.5 + dealt + 0.5 + dealt + 6.25 + 0.1);

    /// <summary>
    /// The last opened of the pop-ups still open, or null when there is none.
    /// </summary>
    public WarPopUpManager? PopUp => Cards.OpenPopUps.LastOrDefault();

    public string? InfoText => Client.PopUps.isActiveState ? Client.PopUps.popUpText.Text : null;

    /// <summary>Requests the server got since the last call (raw lines).</summary>
    public List<string> TakeLines(double wait = 0.3)
    {
        var lines = new List<string>();
        while (Client.Server.NextLine(wait) is { } line)
        {
            lines.Add(line.TrimEnd('\n'));
            wait = 0.05;
        }
        return lines;
    }

    /// <summary>The "type" of each decision request among <paramref name="lines"/>, as "position:type".</summary>
    public static List<string> Decisions(IEnumerable<string> lines) => lines
        .Select(Parse)
        .Where(r => r.GetProperty("msg").GetString() == "war_or_surrender_in_casino_war")
        .Select(r => $"{r.GetProperty("position").GetInt32()}:{r.GetProperty("type").GetString()}")
        .ToList();

    /// <summary>
    /// Keeps the order of sending, so a test can compare whole sequences; a line without "msg"
    /// throws.
    /// </summary>
    public static List<string> Msgs(IEnumerable<string> lines) => lines.Select(l => Parse(l).GetProperty("msg").GetString()!).ToList();

    private static JsonElement Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        // The clone outlives the document, which is disposed on return; reading the bare root
        // element after that would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, as JSON needs; a comma from the
    /// machine's culture would break the message.
    /// </summary>
    public static string Num(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Positions count from 1: (1, "S-12") and (3, "D-4") give "S-12", "null", "D-4", "null",
    /// "null". The filler is the text "null", not a JSON null, and a position outside 1 to 5
    /// throws.
    /// </summary>
    public static string[] Cards5(params (int Position, string Card)[] dealt)
    {
        var cards = Enumerable.Repeat("null", 5).ToArray();
        foreach (var (p, c) in dealt)
            cards[p - 1] = c;
        return cards;
    }

    /// <summary>
    /// Here k is used as the index as it stands, without the shift by one that Cards5 makes for
    /// positions.
    /// </summary>
    public PlayingCardView View(int k, bool war = false) => (war ? Cards.secondPlayCollections : Cards.firstPlayCollections)[k]!.view!;

    public void Dispose() => Client.Dispose();
}
