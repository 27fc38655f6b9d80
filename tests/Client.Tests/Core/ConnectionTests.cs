/*
 * Checks the client's connection against a loopback server: session key, message framing, idle
 * time-out, logout, reconnecting and the internet probe. Each test builds its own host, usually
 * connects with ConnectAndReceiveKey, and then pumps frames until the expected state appears,
 * because socket work finishes at its own pace. What the client sent is read line by line from the
 * server, and a null line means that nothing came within the wait. The client reports through
 * static events, so handlers added by a test must be removed again before the next one runs.
 */
using System.Text;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because they share
/// static events and client state.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class ConnectionTests
{
    private const string RoomScene = "RouletteTable";

    /// <summary>
    /// The room scene is registered with an empty builder: the tests need its name as a place other
    /// than the lobby, not its content.
    /// </summary>
    private static ClientTestHost NewHost() => new(() => SceneManager.Register(RoomScene, _ => { }));

    [Fact]
    public void Server_close_gives_one_disruption_dialog_and_the_restart_empties_the_key()
    {
        using var t = NewHost();
        var notices = 0;
        // The delegate is kept in a variable so that the very same one can be removed at the end;
        // a second, identical lambda would not match it.
        Action count = () => notices++;
        TCPClient.OnDisconnectedFromServer += count;
        t.ConnectAndReceiveKey();
        t.Host.LoadScene(SceneNames.Lobby);

        t.Server.CloseClient();
        Assert.True(t.PumpUntil(() => notices > 0));
        // A write on the dead connection and more frames add no second notice.
        t.Sender.ConnectivityPoke();
        t.PumpFor(0.3);

        Assert.Equal(1, notices);
        Assert.False(t.Tcp.IsConnected);
        Assert.True(t.PopUps.IsShowing);
        Assert.Equal(PopUpManager.DisconnectedText, t.PopUps.popUpText.Text);
        Assert.True(t.PopUps.popUpPanel!.ActiveInHierarchy);
        // With the "no" button hidden, the only way on is "yes", which leads back to the login
        // scene.
        Assert.False(t.PopUps.noButton!.GameObject.ActiveInHierarchy);

        Assert.True(t.Host.Click(t.PopUps.yesButton!));
        t.Host.Step();
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal(string.Empty, t.User.sessionKey);
        Assert.False(t.PopUps.IsShowing);
        TCPClient.OnDisconnectedFromServer -= count;
    }

    [Fact]
    public void Reads_are_delivered_in_order_split_or_merged_with_high_bytes_as_question_marks()
    {
        using var t = NewHost();
        var texts = new List<string>();
        Action<string> record = texts.Add;
        // Subscribed before connecting, so the session key message is the first of the five
        // expected texts.
        TCPClient.OnReceiverCatchingResponse += record;
        t.ConnectAndReceiveKey();
        // Two messages in one write must come out as two texts. The third is spread over three
        // writes, with pauses that make separate reads likely, and must come out as one.
        t.Server.Send("{\"msg\":\"a\"}\n{\"msg\":\"b\"}\n");
        t.Server.Send("{\"msg\":\"c\",");
        Thread.Sleep(30);
        t.Server.Send("\"v\":\"x");
        Thread.Sleep(30);
        // 0xE9 lies outside ASCII, so the value arrives as "x?" instead of breaking the message.
        t.Server.SendBytes(new byte[] { 0xE9, (byte)'"', (byte)'}' });
        // This text has no line end, yet it must be delivered without waiting for more data.
        t.Server.Send("{\"msg\":\"no newline\"}");
        Assert.True(t.PumpUntil(() => texts.Count >= 5));
        TCPClient.OnReceiverCatchingResponse -= record;
        Assert.Equal(new[]
        {
            "{\"msg\":\"user_session_key\",\"session_key\":\"KEY-1\"}",
            "{\"msg\":\"a\"}", "{\"msg\":\"b\"}", "{\"msg\":\"c\",\"v\":\"x?\"}", "{\"msg\":\"no newline\"}",
        }, texts);
    }

    [Fact]
    public void An_over_long_message_is_dropped_and_the_connection_goes_on()
    {
        using var t = NewHost();
        var texts = new List<string>();
        Action<string> record = texts.Add;
        t.ConnectAndReceiveKey();
        // Subscribed after the key has arrived, so the list holds only what follows it.
        TCPClient.OnReceiverCatchingResponse += record;
        // The padding alone is 70,000 characters, over the receive limit. Only the text up to its
        // line end may be lost; the short message right behind it in the same write must still get
        // through.
        t.Server.Send("{\"msg\":\"big\",\"pad\":\"" + new string('z', 70000) + "\"}\n{\"msg\":\"after\"}\n");
        Assert.True(t.PumpUntil(() => texts.Count >= 1));
        TCPClient.OnReceiverCatchingResponse -= record;
        Assert.Equal(new[] { "{\"msg\":\"after\"}" }, texts);
        Assert.True(t.Tcp.IsConnected);
        Assert.Contains(t.Host.Logs, l => l.Message.StartsWith("Dropped a received message", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SceneNames.Lobby, true)]
    [InlineData(RoomScene, false)]
    public void Idle_time_out_fires_after_181_seconds_in_the_lobby_only(string scene, bool expectTimeOut)
    {
        using var t = NewHost();
        t.ConnectAndReceiveKey();
        t.Host.LoadScene(scene);
        // The idle check needs a request to start from, so the test sends one and waits for
        // checkIdleTime before moving the clock.
        t.Sender.ConnectivityPoke();
        Assert.Equal("{\"session_key\":\"KEY-1\",\"msg\":\"user_in_online\"}", t.Server.NextLine());
        Assert.True(t.PumpUntil(() => t.Tcp.checkIdleTime));

        // The app is suspended: no frames run while the clock moves on.
        t.Host.RunFor(178, frameDelta: 1);
        // No dialog after 178 seconds and, in the lobby, one after 3 more puts the limit between
        // 178 and 181 seconds of idling.
        Assert.False(t.PopUps.IsShowing);
        t.Host.RunFor(3, frameDelta: 1);

        if (expectTimeOut)
        {
            Assert.True(t.PopUps.IsShowing);
            Assert.Equal(PopUpManager.SessionTimedOutText, t.PopUps.popUpText.Text);
            Assert.False(t.Tcp.IsConnected);
            // The logout was written before the socket closed.
            Assert.Equal("{\"session_key\":\"KEY-1\",\"msg\":\"logout_me\"}", t.Server.NextLine());
            Assert.True(t.Host.Click(t.PopUps.yesButton!));
            t.Host.Step();
            Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
            Assert.Equal(string.Empty, t.User.sessionKey);
        }
        else
        {
            Assert.False(t.PopUps.IsShowing);
            Assert.True(t.Tcp.IsConnected);
            // In the room the same idle time must leave no trace: no dialog, no closed socket and
            // no logout line.
            Assert.Null(t.Server.NextLine(0.2));
        }
    }

    [Fact]
    public void No_request_leaves_before_the_session_key_arrives()
    {
        using var t = NewHost();
        // A server built with a null key accepts the client but sends no key by itself, so the
        // test decides when the key arrives.
        using var silent = t.UseServer(new LoopbackGameServer(sessionKey: null));
        string? keyText = null;
        Action<string> onKey = s => keyText = s;
        PacketReceiver.OnGetSessionKeyResponse += onKey;
        t.Tcp.ipAddress = "127.0.0.1";
        t.Tcp.port = silent.Port;
        t.Tcp.FetchSessionKey();
        Assert.True(silent.WaitForClient());
        t.User.deviceType = ClientDeviceType.PC;
        t.Sender.LoginInApp("alice", "pw");
        t.Sender.ConnectivityPoke();
        t.PumpFor(0.2);
        Assert.Empty(silent.Lines);

        silent.Send("{\"msg\":\"user_session_key\",\"session_key\":\"LATE\"}\n");
        Assert.True(t.PumpUntil(() => keyText is not null));
        PacketReceiver.OnGetSessionKeyResponse -= onKey;
        // The test stores the key itself, as its own handler only notes that the message came.
        t.User.sessionKey = "LATE";
        t.Sender.LoginInApp("alice", "pw");
        Assert.StartsWith("{\"session_key\":\"LATE\",\"msg\":\"login\"", silent.NextLine());
        // Nothing follows the new login, which shows that the two earlier requests were dropped
        // and not held back until the key came.
        Assert.Null(silent.NextLine(0.1));
    }

    [Fact]
    public void Reconnecting_sends_the_queued_logout_and_the_old_loop_ends_without_a_notice()
    {
        using var t = NewHost();
        var notices = 0;
        Action count = () => notices++;
        TCPClient.OnDisconnectedFromServer += count;
        t.ConnectAndReceiveKey();
        // No frame runs between the logout and the new connect, so the logout is still queued when
        // the old connection is replaced. It must reach the server all the same.
        t.Sender.Logout();
        t.Tcp.FetchSessionKey();
        Assert.Equal("{\"session_key\":\"KEY-1\",\"msg\":\"logout_me\"}", t.Server.NextLine());
        Assert.True(t.PumpUntil(() => t.Server.Accepted == 2));
        // Gives the old read loop time to end; a notice raised by it would be mistaken for a loss
        // of the new connection.
        t.PumpFor(0.2);
        TCPClient.OnDisconnectedFromServer -= count;
        Assert.Equal(0, notices);
        Assert.True(t.Tcp.IsConnected);
    }

    [Fact]
    public void Logout_event_empties_the_key_and_closes_the_connection()
    {
        using var t = NewHost();
        t.ConnectAndReceiveKey();
        PacketSender.RaiseLogOut();
        Assert.Equal(string.Empty, t.User.sessionKey);
        Assert.False(t.Tcp.IsConnected);
        t.Sender.ConnectivityPoke();
        t.PumpFor(0.1);
        // The server has no line at all, so neither the event nor the poke after it wrote
        // anything.
        Assert.Null(t.Server.NextLine(0.1));
    }

    [Fact]
    public void Quitting_sends_the_logout_before_the_socket_closes()
    {
        using var t = NewHost();
        t.ConnectAndReceiveKey();
        t.Host.RaiseQuit();
        Assert.True(t.Host.Platform.QuitCalled);
        // Reading this line after the quit proves the order: a socket closed first could not have
        // carried it.
        Assert.Equal("{\"session_key\":\"KEY-1\",\"msg\":\"logout_me\"}", t.Server.NextLine());
        Assert.True(t.PumpUntil(() => t.Server.ClosedByClient == 1));
    }

    [Fact]
    public void A_connect_overtaken_by_a_newer_one_is_closed_and_never_delivers()
    {
        using var t = NewHost();
        var keys = 0;
        Action<string> count = _ => keys++;
        PacketReceiver.OnGetSessionKeyResponse += count;
        t.Tcp.ipAddress = "127.0.0.1";
        t.Tcp.port = t.Server.Port;
        // Two connects without a frame between them make the first one stale while it may still be
        // opening.
        t.Tcp.FetchSessionKey();
        t.Tcp.FetchSessionKey();
        Assert.True(t.PumpUntil(() => keys == 1));
        // Extra time in which a late key from the first connection would raise the count to 2.
        t.PumpFor(0.3);
        PacketReceiver.OnGetSessionKeyResponse -= count;
        Assert.Equal(1, keys);
        Assert.True(t.Tcp.IsConnected);
        // The first socket is either refused before it opened or closed by the client once it did.
        Assert.Equal(t.Server.Accepted - 1, t.Server.ClosedByClient);
    }

    [Fact]
    public void Probe_reports_every_cycle_until_the_internet_returns()
    {
        using var t = NewHost();
        var reports = new List<(bool Unreachable, double At)>();
        // The time is taken inside the handler, at the frame of the report, because the loop
        // outside only sees the count.
        Action<bool> record = b => reports.Add((b, Time.RealtimeSinceStartup));
        TCPClient.NoInternet += record;
        t.Probe.Reachable = false;
        Assert.True(t.Host.RunUntil(() => reports.Count == 3, maxSeconds: 20, frameDelta: 0.05));
        t.Probe.Reachable = true;
        Assert.True(t.Host.RunUntil(() => reports.Count == 4, maxSeconds: 10, frameDelta: 0.05));
        TCPClient.NoInternet -= record;

        Assert.Equal(new[] { true, true, true, false }, reports.Select(r => r.Unreachable));
        // The first report is due at about 2 seconds and the others about 3 seconds apart, so near
        // 2, 5, 8 and 11. The lower bounds allow for rounding, the upper ones for 0.05-second
        // frames.
        Assert.InRange(reports[0].At, 1.99, 2.3);
        for (var i = 1; i < reports.Count; i++) Assert.InRange(reports[i].At - reports[i - 1].At, 2.99, 3.3);
    }
}
