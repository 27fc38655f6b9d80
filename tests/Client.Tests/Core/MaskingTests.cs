/*
 * Checks that passwords and the session key stay out of the client's log and its request log file,
 * and how that file is kept. The tests send real requests through the host's Sender and then read
 * back the captured log lines and the files in the persistent data folder. The device type decides
 * whether a file is written, so it is set before the requests go out.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Misc;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class MaskingTests
{
    [Fact]
    public void Passwords_and_the_session_key_never_reach_the_log_or_the_log_file()
    {
        using var t = new ClientTestHost();
        using var server = t.UseServer(new LoopbackGameServer("SESSION-9f3c2a"));
        t.User.deviceType = ClientDeviceType.PC;
        t.ConnectAndReceiveKey();

        t.Sender.LoginInApp("alice", "Pa55-w0rd!");
        t.Sender.ChangePassword("Pa55-w0rd!", "N3w-s3cret");
        // The reply carries the session key as well, so received text is tested along with sent
        // text.
        server.Send("{\"msg\":\"password_update_success\",\"session_key\":\"SESSION-9f3c2a\"}\n");
        Assert.NotNull(server.NextLine());
        Assert.NotNull(server.NextLine());
        // Waits until both requests and the reply have been logged; checking for secrets sooner
        // could pass simply because the lines were missing.
        Assert.True(t.PumpUntil(() => t.Host.Logs.Count(l => l.Message.StartsWith("Sent: ", StringComparison.Ordinal)) == 2
                                      && t.Host.Logs.Any(l => l.Message.Contains("password_update_success", StringComparison.Ordinal))));

        var secrets = new[] { "Pa55-w0rd!", "N3w-s3cret", "SESSION-9f3c2a" };
        var logs = t.Host.Logs.Select(l => l.Message + " " + l.Exception).ToList();
        foreach (var secret in secrets) Assert.DoesNotContain(logs, l => l.Contains(secret, StringComparison.Ordinal));

        var file = RequestLogFile.PathFor(t.Host.Platform.PersistentDataPath, DateTime.Now);
        var content = File.ReadAllText(file);
        // Shows that both requests are in the file, so the missing secrets below are due to
        // masking and not to an empty file.
        Assert.Contains("\"msg\":\"login\"", content);
        Assert.Contains("\"msg\":\"change_my_password\"", content);
        foreach (var secret in secrets) Assert.DoesNotContain(secret, content);
    }

    [Fact]
    public void Log_file_is_daily_appended_and_written_only_on_the_desktop()
    {
        using var t = new ClientTestHost();
        t.ConnectAndReceiveKey();
        var day = new DateTime(2026, 3, 9, 23, 59, 0);
        // The clock reads the captured variable, so changing day later moves the log's time
        // without setting it again.
        RequestLogFile.Now = () => day;
        var folder = RequestLogFile.FolderFor(t.Host.Platform.PersistentDataPath);

        t.User.deviceType = ClientDeviceType.ANDROID;
        t.Sender.ConnectivityPoke();
        Assert.False(Directory.Exists(folder));

        t.User.deviceType = ClientDeviceType.PC;
        t.Sender.ConnectivityPoke();
        t.Sender.ConnectivityPoke();
        // From 23:59 this goes to 00:01 of the next day, so the logout belongs in a second file.
        day = day.AddMinutes(2);
        t.Sender.Logout();

        var first = Path.Combine(folder, "LogFile-03-09-2026");
        var second = Path.Combine(folder, "LogFile-03-10-2026");
        Assert.Equal(new[] { first, second }, Directory.GetFiles(folder).OrderBy(f => f));
        var lines = File.ReadAllLines(first);
        // An entry is a line of text and an empty line, so two pokes give four. This also shows
        // that the second poke was appended and that the one sent as ANDROID isn't here.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("--{\"session_key\":\"****\",\"msg\":\"user_in_online\"}", lines[0]);
        Assert.StartsWith(" ", lines[0]);
        Assert.Equal(string.Empty, lines[1]);
        Assert.Contains("logout_me", File.ReadAllText(second));
    }
}
