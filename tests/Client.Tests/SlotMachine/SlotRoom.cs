/*
 * Gives the slot tests one object through which to drive the scene and read it back. Server
 * messages are built by the static helpers and handed to PacketReceiver by Receive; Run then moves
 * virtual time on so that the scene can present them. Requests go the other way, over the
 * connection to the test server, and are collected by TakeLines and TakeSpins. The constructor has
 * to load the scene and step once before it looks up the controllers, and disposing the room
 * disposes the client host.
 */
using System.Text.Json;
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.SlotMachine;

/// <summary>The slot scene on a fresh headless host, connected to a loopback server that records every request.</summary>
internal sealed class SlotRoom : IDisposable
{
    /// <summary>A grid that wins nothing.</summary>
    public const string Losing = "L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";

    public SlotRoom(bool connect = true)
    {
        Client = new ClientTestHost(() => RoomRegistry.RegisterScene(new SlotMachineRoom()));
        // Without a connection a session key is put in by hand, so the client still has one.
        if (connect) Client.ConnectAndReceiveKey();
        else Client.User.sessionKey = "KEY-1";
        Client.User.userName = "ann";
        Client.Host.LoadScene(global::SlotMachine.SlotMachineRoom.Scene);
        Client.Host.Step();
        // Looked up once: after a test loads the scene again, these still refer to the old
        // objects.
        Manager = GameObject.FindObjectOfType<SlotMachine_GameManager>()!;
        Reels = GameObject.FindObjectOfType<SlotManager>()!;
        Ui = GameObject.FindObjectOfType<SlotMachine_UImanager>()!;
    }

    public ClientTestHost Client { get; }
    public SlotMachine_GameManager Manager { get; }
    public SlotManager Reels { get; }
    public SlotMachine_UImanager Ui { get; }
    public string Balance => Ui.balanceText!.Text;
    public string Win => Ui.winText!.Text;

    public void Receive(string json) => PacketReceiver.Instance.Receiver(json);

    public void Join(double total) => Receive(Json(new() { ["msg"] = "added_into_slot_game", ["total_money"] = total }));

    /// <summary>A paid spin's result; <paramref name="lineWins"/> as "line:amount" pairs.</summary>
    public static string Result(double total, double win = 0, string lineWins = "", int freeSpins = 0, double chest = 0, string hand = "H-1", string grid = Losing) =>
        Json(new()
        {
            ["msg"] = "slot_game_result", ["total_money"] = total, ["hand_id"] = hand, ["bonus_money"] = 0,
            ["free_spin_eligible_count"] = freeSpins, ["winning_money"] = win, ["bonus_eligible_amount"] = chest,
            ["slot_position"] = grid.Split(' '), ["win_position"] = Wins(lineWins),
        });

    /// <summary>
    /// Carries no award or chest fields, unlike a paid result.
    /// </summary>
    public static string FreeResult(double total, double win = 0, string lineWins = "", string hand = "F-1", string grid = Losing) =>
        Json(new()
        {
            ["msg"] = "slot_free_spin_result", ["total_money"] = total, ["winning_money"] = win, ["hand_id"] = hand,
            ["slot_position"] = grid.Split(' '), ["win_position"] = Wins(lineWins),
        });

    /// <summary>
    /// Turns "1:22 2:44" into ten amounts with 22 at index 0, 44 at index 1 and zeros elsewhere.
    /// Line numbers run from 1 to 10, anything else throws, and a repeated line keeps its last
    /// amount.
    /// </summary>
    public static double[] Wins(string lineWins)
    {
        var wins = new double[10];
        foreach (var pair in lineWins.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split(':');
            wins[int.Parse(kv[0], System.Globalization.CultureInfo.InvariantCulture) - 1] = double.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return wins;
    }

    /// <summary>Steps the host by <paramref name="seconds"/> of virtual time.</summary>
    public void Run(double seconds, double frame = 0.05)
    {
        // Rounds because a quotient such as 0.6 / 0.05 may fall just short of the whole number,
        // and a plain cast would then lose a frame.
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++) Client.Host.Step(frame);
    }

    /// <summary>Requests the server has received since the last call.</summary>
    public List<string> TakeLines(double wait = 0.3)
    {
        var lines = new List<string>();
        // The first request may take the full wait to arrive; after it, a gap of 0.05 ends the
        // reading. Lines are consumed here, so TakeSpins also discards the requests that are not
        // bets.
        while (Client.Server.NextLine(wait) is { } line)
        {
            lines.Add(line);
            wait = 0.05;
        }
        return lines;
    }

    /// <summary>The "slot_bet" lines among the requests received since the last call.</summary>
    public List<string> TakeSpins(double wait = 0.3) =>
        TakeLines(wait).Where(l => l.Contains("\"msg\":\"slot_bet\"", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Both parts are needed, since free spin mode hides the button and a running spin only
    /// disables it.
    /// </summary>
    public bool SpinUsable => Manager.normalSpinButton!.Interactable && Manager.normalSpinButton.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Null means that no pop-up is open, whatever text the last one left behind.
    /// </summary>
    public string? PopUpText => Client.PopUps.isActiveState ? Client.PopUps.popUpText.Text : null;

    public static string Json(Dictionary<string, object> values) => JsonSerializer.Serialize(values);

    public void Dispose() => Client.Dispose();
}
