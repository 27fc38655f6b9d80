/*
 * Drives the Spinner scene for the tests. The constructor starts the host, loads the scene and
 * finds its managers; a test then calls Join to enter a round, Lay to stake, and Run or RunUntil
 * to move time on. Server messages go straight to the packet receiver, so they also work without a
 * connection, while TakeLines and TakeMsgs read what the client sent and need one. Result only
 * builds a message, which the test may alter before it passes it to Receive.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

/// <summary>The Spinner scene on a fresh headless host, joined through a loopback server that records every request.</summary>
public sealed class SpinnerTable : IDisposable
{
    /// <summary>
    /// Seven rounds, oldest first, so the wheel starts on 2. Result drops the first entry and
    /// appends its own number, which continues a join made with these defaults.
    /// </summary>
    public static readonly string[] Numbers7 = ["3", "1", "4", "1", "5", "9", "2"];
    /// <summary>
    /// Runs parallel to the numbers: the last round, number 2, had multiplier 4, and 0 stands for
    /// no multiplier.
    /// </summary>
    public static readonly string[] Multis7 = ["0", "2", "0", "0", "3", "0", "4"];

    public SpinnerTable(ClientDeviceType device = ClientDeviceType.PC, bool connect = true)
    {
        // The room is registered through the host's callback, before its scene is loaded by name
        // below.
        Client = new ClientTestHost(() => RoomRegistry.RegisterScene(new SpinnerRoom()));
        // The device type is set before the scene loads, so the room starts with the platform
        // under test.
        Client.User.deviceType = device;
        Client.User.userName = "ann";
        // Both ways end with the key KEY-1, so tests can expect the same key with or without a
        // server.
        if (connect) Client.ConnectAndReceiveKey();
        else Client.User.sessionKey = "KEY-1";
        Client.Host.LoadScene(SpinnerScene.SceneName);
        // The load takes effect with a frame; the lookups below need the objects of the loaded
        // scene.
        Client.Host.Step();
        Manager = GameObject.FindObjectOfType<Spinner_Manager>()!;
        Ui = GameObject.FindObjectOfType<Spinner_UIManager>()!;
        Wheel = GameObject.FindObjectOfType<Spinner_WheelSpin>()!;
        Slots = GameObject.FindObjectOfType<Spinner_SlotManager>()!;
        Coins = GameObject.FindObjectOfType<Spinner_CoinManager>()!;
    }

    public ClientTestHost Client { get; }
    public Spinner_Manager Manager { get; }
    public Spinner_UIManager Ui { get; }
    public Spinner_WheelSpin Wheel { get; }
    public Spinner_SlotManager Slots { get; }
    public Spinner_CoinManager Coins { get; }

    public string State => Manager.currentState?.Name ?? "none";

    /// <summary>
    /// Read from a static member that outlives a single table, which is one reason why the test
    /// classes share a collection.
    /// </summary>
    public double Balance => DataHolderSpinner.totalSpinnerBalance;

    /// <summary>The spot of number n.</summary>
    public Spinner_SlotInterActable Number(int n) => Ui.numberParent!.GetChild(n).GameObject.GetComponent<Spinner_SlotInterActable>()!;

    /// <summary>A side spot by name.</summary>
    public Spinner_SlotInterActable Side(string name) => name switch
    {
        "small" => Slots.small!, "big" => Slots.big!, "hot" => Slots.hot!, "cold" => Slots.cold!,
        "green" => Slots.green!, "violet" => Slots.violet!, _ => Slots.red!,
    };

    /// <summary>Delivers a server text the way the connection does.</summary>
    public void Receive(string json) => Zentova.Roulette.Networking.PacketReceiver.Instance.Receiver(json);

    /// <summary>
    /// Lets a test change, add or remove fields of a built message before it is delivered as text.
    /// </summary>
    public void Receive(JsonObject o) => Receive(o.ToJsonString());

    /// <summary>The join reply.</summary>
    public void Join(double clock, double total = 1000, string[]? numbers = null, string[]? multis = null, string[]? hot = null, string[]? cold = null) =>
        Receive(new JsonObject
        {
            ["msg"] = "spin_95_wheel_current_time", ["total_money"] = total, ["running_timer"] = clock,
            ["winning_slot_history"] = Array(multis ?? Multis7), ["winning_no_history"] = Array(numbers ?? Numbers7),
            ["hot_no"] = Array(hot ?? ["0", "0", "7"]), ["cold_no"] = Array(cold ?? ["5", "6", "8"]),
        });

    /// <summary>A result.</summary>
    public JsonObject Result(object number, int doubleX = 0, double won = 0, double total = 1000, string[]? numbers = null, string hand = "H-1") => new()
    {
        ["msg"] = "Spin_timer_win_no", ["winning_no"] = JsonValue.Create(number), ["double_x"] = doubleX, ["bonus_money"] = 0,
        ["hand_id"] = hand, ["winning_money"] = won, ["total_money"] = total,
        ["winning_slot_history"] = Array(Multis7.Skip(1).Append(doubleX.ToString(CultureInfo.InvariantCulture))),
        ["winning_no_history"] = Array(numbers ?? Numbers7.Skip(1).Append(number.ToString()!)),
        ["hot_no"] = Array(["1", "2", "3"]), ["cold_no"] = Array(["7", "8", "9"]),
    };

    /// <summary>The focus reply.</summary>
    public void Focus(double clock, double total, string[]? numbers = null) => Receive(new JsonObject
    {
        ["msg"] = "spin_95_timer_app_in_focus", ["winning_no_history"] = Array(numbers ?? Numbers7), ["running_timer"] = clock,
        ["total_money"] = total, ["winning_slot_history"] = Array(Multis7), ["hot_no"] = Array(["0", "0", "7"]), ["cold_no"] = Array(["5", "6", "8"]),
    });

    /// <summary>
    /// Creates new nodes on each call, because a JSON node can have only one parent and the string
    /// lists are used for many messages.
    /// </summary>
    public static JsonArray Array(IEnumerable<string> items) => new(items.Select(i => (JsonNode?)i).ToArray());

    /// <summary>Selects a chip.</summary>
    public void Chip(int value) => Coins.chips.Single(c => (int)c.coin == value).OnPointerClick();

    /// <summary>Taps a spot <paramref name="times"/> times with the chip of <paramref name="value"/>.</summary>
    public void Lay(Spinner_SlotInterActable spot, int value, int times = 1)
    {
        // The chip stays selected for all taps, so Lay(spot, 1000, 2) stakes 2000. Chip throws
        // unless exactly one chip has the value.
        Chip(value);
        for (var i = 0; i < times; i++) spot.CoinUpdate();
    }

    /// <summary>Steps the host by <paramref name="seconds"/> in frames of <paramref name="frame"/>.</summary>
    public void Run(double seconds, double frame = 1.0 / 30)
    {
        // Rounding instead of truncating keeps a frame from being lost to binary fractions: 11.2
        // seconds at 1/30 give 336 steps. Half a frame or less gives no step at all.
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++) Client.Host.Step(frame);
    }

    /// <summary>Steps frames until the controller is in <paramref name="state"/> (at most <paramref name="maxSeconds"/>).</summary>
    public void RunUntil(string state, double maxSeconds = 80, double frame = 1.0 / 30)
    {
        // The state is tested before each step, so a table already in the wanted state is not
        // moved. Elapsed time is the sum of the frames, and the default of 80 seconds is longer
        // than a full round of 72.5.
        for (var elapsed = 0.0; State != state; elapsed += frame)
        {
            // Names the phase it is stuck in, so a failing test shows where the round stopped.
            if (elapsed > maxSeconds) throw new TimeoutException($"still {State} after {maxSeconds} s, waiting for {state}");
            Client.Host.Step(frame);
        }
    }

    /// <summary>Requests the server has received since the last call.</summary>
    public List<string> TakeLines(double wait = 0.3)
    {
        var lines = new List<string>();
        // Lines are consumed as they are read, so a test calls this once before the action it
        // checks to drop earlier requests. The loop ends when NextLine returns null.
        while (Client.Server.NextLine(wait) is { } line)
        {
            lines.Add(line);
            // Only the first line gets the long wait for the client to send; those that follow are
            // close behind, and a short wait keeps the tests quick.
            wait = 0.05;
        }
        return lines;
    }

    /// <summary>
    /// Throws if the line is not JSON or has no msg field, so a broken request fails the test.
    /// </summary>
    public static string Msg(string line) => JsonDocument.Parse(line).RootElement.GetProperty("msg").GetString()!;

    /// <summary>
    /// Takes the lines away just as TakeLines does; a test that needs the full text must call that
    /// one instead.
    /// </summary>
    public List<string> TakeMsgs(double wait = 0.3) => TakeLines(wait).Select(Msg).ToList();

    /// <summary>The info dialog text shown, or null when none is up.</summary>
    public string? PopUpText => Client.PopUps.isActiveState ? Client.PopUps.popUpText.Text : null;

    public void ClosePopUp() => Client.PopUps.ClosePopUpNoSound();

    public void Dispose() => Client.Dispose();
}
