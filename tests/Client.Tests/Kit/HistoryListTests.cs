/*
 * Checks the single-game history list of the Spinner and Andhar Bahar rooms, filled by a reply of
 * 40 rows. Open brings a room into play, clicks its history button and feeds in the reply, so each
 * test starts from a full list. One test measures the first row's cells against the viewport, the
 * other moves the list with the wheel and the keys. The test owns the table that Open returns and
 * disposes it.
 */
using Tavrin.Client.Tests.AndharBahar;
using Tavrin.Client.Tests.Spinner;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;
using Zentova.UI;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class HistoryListTests
{
    /// <summary>
    /// Three parallel arrays with one entry per row: rows = 2 gives hands H-0 and H-1, two stakes
    /// of 5000 and two wins. The wins are JSON strings, so the list must show 1234567.89 exactly as
    /// sent.
    /// </summary>
    private static string Reply(string msg, int rows) =>
        $$"""{"msg":"{{msg}}","handId":[{{string.Join(",", Enumerable.Range(0, rows).Select(i => $"\"H-{i}\""))}}],"bet_amount":[{{string.Join(",", Enumerable.Range(0, rows).Select(_ => "5000"))}}],"bet_win":[{{string.Join(",", Enumerable.Range(0, rows).Select(_ => "\"1234567.89\""))}}]}""";

    public static TheoryData<string> Rooms => new() { "Spinner", "AndharBahar" };

    private static (IDisposable Table, ClientTestHost Client, ScrollList List) Open(string room)
    {
        if (room == "Spinner")
        {
            var s = new SpinnerTable();
            s.Join(30);
            s.Ui.SingleHistoryClick();
            s.Receive(Reply("spin_95_timer_single_game_history", 40));
            return (s, s.Client, s.Ui.historyParent!);
        }
        var a = new AbTable();
        a.EnterBetting();
        a.Ui.SingleHistoryClick();
        a.Receive(Reply("ab_timer_single_game_history", 40));
        return (a, a.Client, a.Ui.historyParent!);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_column_ends_before_the_scrollbar(string room)
    {
        var (table, _, list) = Open(room);
        using var _t = table;
        var rowsEnd = list.Scroll!.Viewport!.Size.X;
        Assert.Equal(40, list.Rows.Count);
        foreach (var cell in list.Rows[0].GetComponentsInChildren<Label>())
            Assert.True(cell.Transform.LocalPosition.X + cell.Transform.Size.X <= rowsEnd, $"{cell.GameObject.Name} ends at {cell.Transform.LocalPosition.X + cell.Transform.Size.X}, the rows at {rowsEnd}");
        Assert.Equal("1234567.89", list.Rows[0].GetComponentsInChildren<Label>()[^1].Text);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_wheel_and_the_keys_scroll_the_list_from_the_top(string room)
    {
        var (table, client, list) = Open(room);
        using var _t = table;
        client.Host.Step();
        // The list starts at its first rows, and its thumb is drawn at the top of the track.
        Assert.Equal(0, list.Scrolled, 3);
        Assert.Equal(ScrollbarDirection.BottomToTop, list.Bar!.Direction);
        Assert.Equal(1, list.Scroll!.VerticalNormalizedPosition, 3);
        client.Host.Scroll(list.GameObject, -1);              // the wheel turned towards the player: down the list
        var afterWheel = list.Scrolled;
        Assert.True(afterWheel > 0, "the wheel moved nothing");
        client.Host.PressKey(Key.Down);
        Assert.True(list.Scrolled > afterWheel);
        // End comes before Up because a list at its end (1) has room to move back.
        client.Host.PressKey(Key.End);
        Assert.Equal(1, list.Scrolled, 3);
        client.Host.PressKey(Key.Up);
        Assert.True(list.Scrolled < 1);
        client.Host.PressKey(Key.Home);
        Assert.Equal(0, list.Scrolled, 3);
    }
}
