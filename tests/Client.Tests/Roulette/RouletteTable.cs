using System.Globalization;
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using RouletteTimer = Zentova.Roulette.Timer;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>A roulette table scene on a fresh headless host, seated through a loopback server that records every request.</summary>
internal sealed class RouletteTable : IDisposable
{
    /// <param name="art">False reads no picture, so the scene falls back to its painted look.</param>
    public RouletteTable(string table = "Blue", ClientDeviceType device = ClientDeviceType.PC, bool connect = true, bool art = true)
    {
        Client = new ClientTestHost(() =>
        {
            RouletteScene.Register();
            if (!art) Zentova.GameArt.Library.UseSources([]);
        });
        Client.User.deviceType = device;
        StoredSettings.SetString(StoredSettingKeys.TableType, table);
        if (connect) Client.ConnectAndReceiveKey();
        else Client.User.sessionKey = "KEY-1";
        Client.Host.LoadScene(RouletteScene.SceneName);
        Client.Host.Step();
        States = GameStatesController.Instance;
        Manager = GameObject.FindObjectOfType<GameManager>()!;
        SetUp = GameObject.FindObjectOfType<SetUpTable>()!;
        Timer = GameObject.FindObjectOfType<RouletteTimer>()!;
        Wheel = GameObject.FindObjectOfType<WheelSpinner>()!;
        Ui = GameObject.FindObjectOfType<UIManager>()!;
        Chips = GameObject.FindObjectOfType<ChipPlacement>()!;
    }

    public ClientTestHost Client { get; }
    public GameStatesController States { get; }
    public GameManager Manager { get; }
    public SetUpTable SetUp { get; }
    public RouletteTimer Timer { get; }
    public WheelSpinner Wheel { get; }
    public UIManager Ui { get; }
    public ChipPlacement Chips { get; }
    public UserData User => Client.User;

    /// <summary>The balance the table shows (the session's stays as the lobby gave it until the table is left).</summary>
    public double Balance => Manager.balance.Value;
    public GameStates State => States.currentState;
    public TableSettings Settings => SetUp.currSettings!;

    /// <summary>The spots of the layout in use.</summary>
    public IEnumerable<SlotInteractable> Spots => Ui.allSlots.Where(s => s.GameObject.ActiveInHierarchy);

    /// <summary>The spot that records into the book field <paramref name="field"/> ("bet_no:17", "red_bet", "group:17~20", "neighbour:0").</summary>
    public SlotInteractable Spot(string field) => Spots.Single(s => BetsHolder.FieldOf(s.numbers, s.isNeighbour) == field);

    /// <summary>Delivers a server text the way the connection does.</summary>
    public void Receive(string json) => PacketReceiver.Instance.Receiver(json);

    /// <summary>Delivers the join answer with the clock <paramref name="clock"/>.</summary>
    public void Join(double clock, params int[] history) =>
        Receive(Json(new Dictionary<string, object> { ["msg"] = "LB_roulette_current_time", ["running_timer"] = clock, ["winning_history"] = history.Length > 0 ? history : new[] { 5, 17 } }));

    /// <summary>Delivers a result; its clock is the next round's, the blue table's cycle as the server sends it.</summary>
    public void Result(int[] history, double winnings, double total, double clock = 45, string hand = "H-1", double bonus = 0) =>
        Receive(Json(new Dictionary<string, object>
        {
            ["msg"] = "LB_roulette_timer_result", ["winning_no"] = history.Length > 0 ? history[^1] : 0, ["winning_money"] = winnings,
            ["running_timer"] = clock, ["total_money"] = total, ["bonus_money"] = bonus, ["winning_history"] = history, ["hand_id"] = hand,
        }));

    /// <summary>Selects the chip of value <paramref name="value"/>.</summary>
    public void SelectChip(int value) => Chips.chipsReset.Single(c => c.chip!.chipValue == value).Clicked();

    /// <summary>Steps the host by <paramref name="seconds"/> in frames of <paramref name="frame"/>.</summary>
    public void Run(double seconds, double frame = 1.0 / 60)
    {
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++) Client.Host.Step(frame);
    }

    /// <summary>Requests the server has received since the last call, as parsed objects' "msg" and raw line.</summary>
    public List<string> TakeLines(double wait = 0.3)
    {
        var lines = new List<string>();
        while (Client.Server.NextLine(wait) is { } line)
        {
            lines.Add(line);
            wait = 0.05;
        }
        return lines;
    }

    /// <summary>The "msg" of each line.</summary>
    public static IEnumerable<string> Msgs(IEnumerable<string> lines) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("msg").GetString()!);

    public static string Json(Dictionary<string, object> values) => JsonSerializer.Serialize(values);

    /// <summary>The last info dialog text shown, or null when none is up.</summary>
    public string? PopUpText => Client.PopUps.isActiveState ? Client.PopUps.casinoPopUpText.Text : null;

    public void Dispose()
    {
        Client.Dispose();
    }
}
