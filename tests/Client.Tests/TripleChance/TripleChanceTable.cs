using System.Globalization;
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Rooms;
using Zentova.Roulette.Networking;
using Zentova.TripleChancePro;

namespace Tavrin.Client.Tests.TripleChance;

/// <summary>The Triple Chance scene on a fresh headless host, connected to a loopback server that records every request.</summary>
internal sealed class TripleChanceTable : IDisposable
{
    public TripleChanceTable(double coins = 1000, bool connect = true, Zentova.Misc.ClientDeviceType? device = null)
    {
        Client = new ClientTestHost(() => RoomRegistry.RegisterScene(new TripleChanceRoom()));
        if (device is { } d) Client.User.deviceType = d;
        Client.User.coins = coins;
        Client.User.userName = "ann";
        if (connect) Client.ConnectAndReceiveKey();
        else Client.User.sessionKey = "KEY-1";
        Client.Host.LoadScene(TripleChanceRoom.Scene);
        Client.Host.Step();
        Game = GameObject.FindObjectOfType<TripleChance_GameManager>()!;
        Ui = GameObject.FindObjectOfType<TripleChance_UImanager>()!;
        Focus = GameObject.FindObjectOfType<TripleChance_Minimization>()!;
        Chips = GameObject.FindObjectOfType<TripleChance_CoinManager>()!;
    }

    public ClientTestHost Client { get; }
    public TripleChance_GameManager Game { get; }
    public TripleChance_UImanager Ui { get; }
    public TripleChance_Minimization Focus { get; }
    public TripleChance_CoinManager Chips { get; }
    /// <summary>
    /// Read afresh through the static on each use, so it follows the manager of the scene now
    /// loaded, unlike the objects stored above.
    /// </summary>
    public TripleChance_SlotManager Store => TripleChance_SlotManager.Shared;

    public static double Balance
    {
        get => TripleChance_DataHolder.totalMoneyInAccount;
        // The shown balance becomes the value: the server's figure is set so, with the chips still held out of it.
        set => GameObject.FindObjectOfType<TripleChance_GameManager>()!.balance.SetServer(value + GameObject.FindObjectOfType<TripleChance_GameManager>()!.balance.Held);
    }

    public static double TotalPlay => TripleChance_DataHolder.totalPlay;

    public string BalanceText => Ui.totalAmount!.Text;

    /// <summary>
    /// Cells are found by position, which works as long as CellsOf yields them in number order: 0
    /// to 9 here, 0 to 99 for the doubles.
    /// </summary>
    public TripleChance_SlotInteractable Single(int n) => TripleChance_UImanager.CellsOf(Ui.singleSlotParent).ElementAt(n);

    public TripleChance_SlotInteractable Double(int n) => TripleChance_UImanager.CellsOf(Ui.doubleSlotParent).ElementAt(n);

    /// <summary>The triple cell of number <paramref name="n"/>, switching the board to its tab.</summary>
    public TripleChance_SlotInteractable Triple(int n)
    {
        // 407 splits into tab 4 and position 7. Switching is a side effect, and the positions then
        // stand for other numbers, so fetch a triple again after visiting another tab.
        if (Store.currentTab != n / 100) Ui.OnTabClick(n / 100);
        return TripleChance_UImanager.CellsOf(Ui.trippleSlotParent).ElementAt(n % 100);
    }

    public IEnumerable<TripleChance_SlotInteractable> Doubles => TripleChance_UImanager.CellsOf(Ui.doubleSlotParent);

    /// <summary>
    /// Throws if no chip, or more than one, has this value.
    /// </summary>
    public void Pick(int chip) => Chips.Coins.Single(c => c.coin == chip).OnButtonClick();

    /// <summary>Clicks a cell <paramref name="times"/> times with the picked chip.</summary>
    public static void Lay(TripleChance_SlotInteractable cell, int times = 1)
    {
        for (var i = 0; i < times; i++) cell.Click();
    }

    /// <summary>Delivers a server text the way the connection does.</summary>
    public void Receive(string json) => PacketReceiver.Instance.Receiver(json);

    /// <summary>
    /// Takes any object as value, so tests can also send wrongly typed fields, such as a number
    /// where text is usual.
    /// </summary>
    public void Send(Dictionary<string, object> values) => Receive(JsonSerializer.Serialize(values));

    /// <summary>
    /// Ten entries of three digits, the default of the join answer. Newest puts a number in front
    /// and keeps nine, so the length stays ten.
    /// </summary>
    public static readonly string[] SomeHistory = ["123", "456", "789", "000", "111", "222", "333", "444", "555", "666"];

    /// <summary>The join answer.</summary>
    public void Join(double clock, double money = 1000, object? history = null) => Send(new()
    {
        ["msg"] = "triple_current_time", ["running_timer"] = clock, ["total_money"] = money, ["winning_history"] = history ?? SomeHistory,
    });

    /// <summary>A clock update.</summary>
    public void Update(double clock) => Send(new() { ["msg"] = "triple_timer_update", ["running_timer"] = clock, ["total_money"] = Balance });

    /// <summary>A result.</summary>
    public void Result(object number, double won, double money, object? history = null, string hand = "H-7", int midSlot = 1, double bonus = 0) => Send(new()
    {
        ["msg"] = "triple_timer_result", ["running_timer"] = 108, ["mid_slot"] = midSlot, ["total_money"] = money, ["hand_id"] = hand,
        ["winning_money"] = won, ["winning_no"] = number, ["bonus_money"] = bonus, ["winning_history"] = history ?? Newest(number),
    });

    /// <summary>A history with the number first.</summary>
    public static string[] Newest(object number) =>
        [number is string s ? s : Convert.ToInt32(number, CultureInfo.InvariantCulture).ToString("000", CultureInfo.InvariantCulture), .. SomeHistory.Take(9)];

    /// <summary>Joins at 50 s: betting, chip 2 picked.</summary>
    public void JoinBetting(double money = 1000)
    {
        Join(50, money);
        // The answer alone does not open betting; this frame enters the state and selects the
        // chip.
        Client.Host.Step();
    }

    /// <summary>Steps the host by <paramref name="seconds"/> in frames of <paramref name="frame"/>.</summary>
    public void Run(double seconds, double frame = 1.0 / 30)
    {
        // Rounded because the quotient may fall just beside a whole number: 0.5 s at 1/30 gives 15
        // frames, and a plain cast could lose one.
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++) Client.Host.Step(frame);
    }

    /// <summary>Requests the server has received since the last call.</summary>
    public List<string> TakeLines(double wait = 0.3)
    {
        var lines = new List<string>();
        // Waits longer for the first line, as requests travel over a real connection, then only
        // 0.05 for each further one. A quiet connection ends the loop with an empty list. Lines
        // are consumed, so a call also clears the way for a later check.
        while (Client.Server.NextLine(wait) is { } line)
        {
            lines.Add(line);
            wait = 0.05;
        }
        return lines;
    }

    /// <summary>
    /// Evaluated lazily, so each enumeration parses the lines again. A line without msg throws.
    /// </summary>
    public static IEnumerable<string> Msgs(IEnumerable<string> lines) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("msg").GetString()!);

    /// <summary>The alert shown last, or null.</summary>
    public string? Alert => Client.PopUps.IsShowing && Client.PopUps.alertPopUpPanel?.ActiveSelf == true ? Client.PopUps.alertPopUpText.Text : null;

    /// <summary>
    /// Makes Alert null again, so that a later check cannot pass on an old message.
    /// </summary>
    public void CloseAlert() => Client.PopUps.ClosePopUpNoSound();

    public void Dispose() => Client.Dispose();
}
