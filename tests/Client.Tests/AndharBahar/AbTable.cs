using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using AndharBahar;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.AndharBahar;

/// <summary>The Andhar Bahar scene on a fresh headless host, seated through a loopback server that records every request.</summary>
internal sealed class AbTable : IDisposable
{
    public AbTable(ClientDeviceType device = ClientDeviceType.PC)
    {
        Client = new ClientTestHost(() =>
        {
            RoomRegistry.RegisterScene(new AndharBaharRoom());
            SceneManager.Register(SceneNames.LoginScene, _ => { });
        });
        Client.User.deviceType = device;
        Client.ConnectAndReceiveKey();
        Client.Host.LoadScene(AndharBaharScene.SceneName);
        Client.Host.Step();
        Manager = GameObject.FindObjectOfType<ManagerAB>()!;
        Timer = GameObject.FindObjectOfType<TimerAB>()!;
        Cards = GameObject.FindObjectOfType<CardManagerAB>()!;
        Focus = GameObject.FindObjectOfType<AB_MinizationHandler>()!;
        Coins = GameObject.FindObjectOfType<CoinManager>()!;
        Ui = GameObject.FindObjectOfType<UImanagerAB>()!;
        var areas = GameObject.FindObjectsOfType<PlayerBetArea>();
        Andhar = areas.Single(a => a.IsAndhar);
        Bahar = areas.Single(a => !a.IsAndhar);
    }

    public ClientTestHost Client { get; }
    public ManagerAB Manager { get; }
    public TimerAB Timer { get; }
    public CardManagerAB Cards { get; }
    public AB_MinizationHandler Focus { get; }
    public CoinManager Coins { get; }
    public UImanagerAB Ui { get; }
    public PlayerBetArea Andhar { get; }
    public PlayerBetArea Bahar { get; }
    public UserData User => Client.User;
    public double Balance => DataHolderAB.totalAndharBaharBalance;

    /// <summary>Delivers a server text the way the connection does.</summary>
    public void Receive(string json) => PacketReceiver.Instance.Receiver(json);

    public void Send(Dictionary<string, object?> values) => Receive(JsonSerializer.Serialize(values));

    /// <summary>The enter answer.</summary>
    public void Enter(double clock, double money = 1000, string joker = "heart_5") =>
        Send(new() { ["msg"] = "ab_current_time", ["running_timer"] = clock, ["joker_card"] = joker, ["total_money"] = money });

    /// <summary>A new round.</summary>
    public void Joker(string joker = "spade_7", double clock = 39) =>
        Send(new() { ["msg"] = "AB_timer_joker_card", ["running_timer"] = clock, ["joker_card"] = joker });

    /// <summary>The clock correction.</summary>
    public void Correction(double clock) =>
        Send(new() { ["msg"] = "AB_current_time", ["running_timer"] = clock, ["joker_card"] = "spade_7" });

    /// <summary>A result.</summary>
    public void Result(string[] andhar, string[] bahar, string winner = "player", string won = "0.00", double total = 1000, double bonus = 0, string hand = "H-1") =>
        Send(new()
        {
            ["msg"] = "AB_timer_result", ["hand_id"] = hand, ["winning_money"] = won, ["total_money"] = total, ["bonus_money"] = bonus,
            ["joker_card"] = "spade_7", ["winner"] = winner, ["dealer_cards"] = andhar, ["player_cards"] = bahar,
        });

    /// <summary>The four-round history answer.</summary>
    public void History(int[] cards, int[] winners) =>
        Send(new() { ["msg"] = "AB_timer_history", ["history_cards"] = cards, ["history_winner"] = winners, ["winning_money"] = "0.00" });

    /// <summary>Enters during betting with <paramref name="money"/> and runs a frame.</summary>
    public void EnterBetting(double money = 1000, double clock = 30)
    {
        Enter(clock, money);
        Run(0.1);
        TakeLines();
    }

    /// <summary>Picks a chip and clicks an area with the primary button.</summary>
    public bool Lay(PlayerBetArea area, int chip)
    {
        Coins.SelectCoin(chip);
        return Client.Host.Click(area.GameObject);
    }

    /// <summary>Takes the stake of an area back with the secondary button.</summary>
    public bool TakeBack(PlayerBetArea area) => Client.Host.Click(area.GameObject, PointerButton.Right);

    /// <summary>Steps the host by <paramref name="seconds"/> in frames of <paramref name="frame"/>.</summary>
    public void Run(double seconds, double frame = 1.0 / 30)
    {
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++) Client.Host.Step(frame);
    }

    /// <summary>Runs the local clock down to <paramref name="clock"/>.</summary>
    public void RunTo(double clock, double frame = 1.0 / 30) => Run(Math.Max(0, Timer.updateTimerValue - clock), frame);

    /// <summary>Requests the server has received since the last call.</summary>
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

    public static IEnumerable<string> Msgs(IEnumerable<string> lines) => lines.Select(MsgOf).ToList();

    private static string MsgOf(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("msg").GetString()!;
    }

    /// <summary>The text of the info dialog when one is up, else null.</summary>
    public string? PopUpText => Client.PopUps.IsShowing && Client.PopUps.popUpPanel is { ActiveSelf: true } ? Client.PopUps.popUpText.Text : null;

    /// <summary>Dealt cards on the table, by side.</summary>
    public (int Andhar, int Bahar) CardsOnTable =>
        (Cards.AnimationClones.Count(c => !c.IsDestroyed && c.Name.StartsWith("AndharCard", StringComparison.Ordinal)),
         Cards.AnimationClones.Count(c => !c.IsDestroyed && c.Name.StartsWith("BaharCard", StringComparison.Ordinal)));

    public void Dispose() => Client.Dispose();
}
