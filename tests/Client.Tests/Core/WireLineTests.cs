/*
 * Compares the exact text of client requests, key order and number format included, with what a
 * test server receives. Each entry in Cases holds a setup for the user data, one call on the
 * sender and the expected line; Rows pairs each entry with two cultures, and the theory runs the
 * pair through a live connection. The session key arrives first, because requests without one are
 * dropped, which the last test covers.
 */
using System.Globalization;
using Tavrin.Client.Tests.Support;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class WireLineTests
{
    /// <summary>
    /// Each expected line opens with this pair, so the key the test server hands out must be KEY-1.
    /// </summary>
    private const string K = "\"session_key\":\"KEY-1\"";

    /// <summary>
    /// An empty bet still sends one zero for each of the numbers 0 to 36, and not an empty array.
    /// </summary>
    private static readonly string Zeros37 = string.Join(",", Enumerable.Repeat("0", 37));

    /// <summary>
    /// Fills each stake so that a mix-up shows in the line. The named stakes run from 1 to 16 with
    /// no repeats, so two swapped keys would change the text, and the number arrays use the first,
    /// a middle and the last index to catch a shift by one.
    /// </summary>
    private static RouletteBetValues FullBet()
    {
        var numbers = new int[37];
        numbers[0] = 10;
        numbers[17] = 25;
        numbers[36] = 5;
        var neighbours = new int[37];
        neighbours[22] = 50;
        return new RouletteBetValues
        {
            betNo = numbers,
            groupBet = new[] { "25:17~20", "10:1~2~4~5" },
            neighbourBetNo = neighbours,
            black = 1, red = 2, tiers = 3, orphelins = 4, voisins = 5, zeroSpiel = 6, oneToEighteen = 7,
            nineteenToThirtySix = 8, odd = 9, even = 10, column1 = 11, column2 = 12, column3 = 13,
            dozen1 = 14, dozen2 = 15, dozen3 = 16, totalBet = 231,
        };
    }

    /// <summary>
    /// The lines fix types as well as order: roulette side stakes travel as strings but total_bet
    /// as a number, while the spinner sends its total as a string too. Doubles take their shortest
    /// exact form, so 100000.0 becomes 100000 and 0.1 + 0.2 becomes 0.30000000000000004. Text
    /// outside printable ASCII is escaped, the DEL character included. Changing an expected line
    /// means changing what the server has to accept.
    /// </summary>
    private static readonly Dictionary<string, (Action<UserData> Setup, Action<PacketSender> Act, string Line)> Cases = new()
    {
        ["login on PC"] = (u => u.deviceType = ClientDeviceType.PC, s => s.LoginInApp("alice", "s3cret"),
            "{" + K + ",\"msg\":\"login\",\"version\":\"1.0.87\",\"CONNECTIVITY_DEVICE\":\"pc\",\"mac_add\":\"none\",\"user_name\":\"alice\",\"password\":\"s3cret\"}"),
        ["login on Android"] = (u => u.deviceType = ClientDeviceType.ANDROID, s => s.LoginInApp("alice", "s3cret"),
            "{" + K + ",\"msg\":\"login\",\"version\":\"1.0.87\",\"CONNECTIVITY_DEVICE\":\"mobile\",\"mac_add\":\"none\",\"user_name\":\"alice\",\"password\":\"s3cret\"}"),
        ["login on iPhone, non-ASCII and control characters escaped"] = (u => u.deviceType = ClientDeviceType.IPHONE, s => s.LoginInApp("Zoë 名\"q\\\t\n\u0001\u007f", "p"),
            "{" + K + ",\"msg\":\"login\",\"version\":\"1.0.87\",\"CONNECTIVITY_DEVICE\":\"ios\",\"mac_add\":\"none\",\"user_name\":\"Zo\\u00eb \\u540d\\\"q\\\\\\t\\n\\u0001\\u007f\",\"password\":\"p\"}"),
        ["signup puts msg ninth"] = (u =>
            {
                // SignUp takes no arguments and reads these fields from the user data, so they
                // have to be set before the call.
                u.deviceType = ClientDeviceType.PC;
                u.newUserName = "bob";
                u.newPassword = "pw";
                u.newMobileNumber = "5550100";
                u.newMailId = "bob@example.org";
            }, s => s.SignUp(),
            "{" + K + ",\"username\":\"bob\",\"password\":\"pw\",\"mobile_no\":\"5550100\",\"agent_id\":\"1\",\"signup_type\":\"OWN\",\"connectivity_device\":\"pc\",\"mac_addr\":\"none\",\"msg\":\"signup\",\"email_id\":\"bob@example.org\"}"),
        ["withdrawal with a whole-number balance"] = (u => { u.coins = 100000.0; u.userName = "alice"; }, s => s.UpdateWithdraw("250", "TXwallet", "USDT"),
            "{" + K + ",\"msg\":\"withdrawal_request\",\"balance\":100000,\"user_name\":\"alice\",\"withdrawal_amount\":\"250\",\"wallet_address\":\"TXwallet\",\"coin_type\":\"USDT\"}"),
        ["withdrawal with a fractional balance"] = (u => { u.coins = 0.1 + 0.2; u.userName = "alice"; }, s => s.UpdateWithdraw("1", "w", "USDT"),
            "{" + K + ",\"msg\":\"withdrawal_request\",\"balance\":0.30000000000000004,\"user_name\":\"alice\",\"withdrawal_amount\":\"1\",\"wallet_address\":\"w\",\"coin_type\":\"USDT\"}"),
        ["slot bet doubles"] = (_ => { }, s => s.SendBetSlotMachine(2.5, 10, 25),
            "{" + K + ",\"msg\":\"slot_bet\",\"bet_coins\":2.5,\"line_count\":10,\"total_bet\":25}"),
        ["empty roulette bet"] = (_ => { }, s => s.PlaceBetInBlueTable(new RouletteBetValues()),
            "{" + K + ",\"msg\":\"lb_roulette_timer_bet\",\"bet_no\":[" + Zeros37 + "],\"group_bet\":[],\"neighbour_bet_no\":[" + Zeros37 + "]," +
            "\"black_bet\":\"0\",\"red_bet\":\"0\",\"tires\":\"0\",\"orphelins\":\"0\",\"voisins\":\"0\",\"zerospiel\":\"0\",\"bet_1_18\":\"0\",\"bet_19_36\":\"0\"," +
            "\"odd_bet\":\"0\",\"even_bet\":\"0\",\"c1_bet\":\"0\",\"c2_bet\":\"0\",\"c3_bet\":\"0\",\"first_12\":\"0\",\"second_12\":\"0\",\"third_12\":\"0\",\"total_bet\":0}"),
        ["full roulette confirmation on the green table"] = (_ => { }, s => s.ConfirmBetsInGreenTable(FullBet()),
            "{" + K + ",\"msg\":\"lg_roulette_timer_bet_confirm\",\"bet_no\":[10" + string.Concat(Enumerable.Range(1, 36).Select(i => i == 17 ? ",25" : i == 36 ? ",5" : ",0")) + "]," +
            "\"group_bet\":[\"25:17~20\",\"10:1~2~4~5\"],\"neighbour_bet_no\":[" + string.Join(",", Enumerable.Range(0, 37).Select(i => i == 22 ? "50" : "0")) + "]," +
            "\"black_bet\":\"1\",\"red_bet\":\"2\",\"tires\":\"3\",\"orphelins\":\"4\",\"voisins\":\"5\",\"zerospiel\":\"6\",\"bet_1_18\":\"7\",\"bet_19_36\":\"8\"," +
            "\"odd_bet\":\"9\",\"even_bet\":\"10\",\"c1_bet\":\"11\",\"c2_bet\":\"12\",\"c3_bet\":\"13\",\"first_12\":\"14\",\"second_12\":\"15\",\"third_12\":\"16\",\"total_bet\":231}"),
        ["spinner bet with int texts"] = (_ => { }, s => s.SendSpinnerBet(new[] { 0, 5, 0, 0, 0, 0, 0, 0, 0, 10 }, 1, 2, 3, 4, 5, 6, 7, 43),
            "{" + K + ",\"msg\":\"spin_timer_bet\",\"user_bet_array\":[0,5,0,0,0,0,0,0,0,10],\"small_bet\":\"1\",\"big_bet\":\"2\",\"red_bet\":\"3\",\"green_bet\":\"4\",\"violet_bet\":\"5\",\"hot_bet\":\"6\",\"cold_bet\":\"7\",\"total_bet\":\"43\"}"),
        ["triple chance object arrays"] = (_ => { }, s => s.SendBetTripleChanceTimer(
                new[] { new Dictionary<string, string> { ["number"] = "7", ["amount"] = "10" } },
                Array.Empty<IReadOnlyDictionary<string, string>>(),
                new[] { new Dictionary<string, string> { ["number"] = "123", ["amount"] = "1" } }, 11),
            "{" + K + ",\"msg\":\"triple_timer_bet\",\"single_bet_array\":[{\"number\":\"7\",\"amount\":\"10\"}],\"double_bet_array\":[],\"triple_bet_array\":[{\"number\":\"123\",\"amount\":\"1\"}],\"total_bet\":11}"),
        ["casino war arrays"] = (_ => { }, s => s.SentWarBet(new[] { 10, 0, 0, 0, 20 }, new[] { 0, 0, 5, 0, 0 }, 35),
            "{" + K + ",\"msg\":\"sent_bet_in_casino_war\",\"normal_bet\":[10,0,0,0,20],\"tie_bet\":[0,0,5,0,0],\"total_bet\":35}"),
        ["andhar bahar stakes"] = (_ => { }, s => s.SendAndharbaharBet(100, 50, 150),
            "{" + K + ",\"msg\":\"sent_bet_in_ab_timer\",\"dealer_bet\":100,\"player_bet\":50,\"total_bet\":150}"),
        ["blue table join"] = (_ => { }, s => s.AddMeToTheBlueTable(),
            "{" + K + ",\"msg\":\"add_me_in_lb_roulette_timer\",\"user_session\":\"true\"}"),
        ["logout"] = (_ => { }, s => s.Logout(), "{" + K + ",\"msg\":\"logout_me\"}"),
        ["andhar bahar focus lost"] = (_ => { }, s => s.SendAppFocusState_AB(false), "{" + K + ",\"msg\":\"app_out_of_focus\"}"),
        ["password change"] = (_ => { }, s => s.ChangePassword("old", "new"),
            "{" + K + ",\"msg\":\"change_my_password\",\"old_password\":\"old\",\"new_password\":\"new\"}"),
    };

    /// <summary>
    /// Crosses the cases with two cultures. German writes 2.5 as 2,5, so a number formatted with
    /// the current culture would break the slot bet line under de-DE and still pass under en-US.
    /// Only names are passed on, as the delegates are looked up again in the test.
    /// </summary>
    public static IEnumerable<object[]> Rows() =>
        from culture in new[] { "en-US", "de-DE" }
        from name in Cases.Keys
        select new object[] { name, culture };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Request_reaches_the_server_as_the_exact_line(string caseName, string culture)
    {
        var (setup, act, line) = Cases[caseName];
        // The culture belongs to the thread, which other tests may use afterwards, so it is put
        // back even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var t = new ClientTestHost();
            // The key has to be in place before the act, or the request would be dropped and no
            // line would arrive.
            t.ConnectAndReceiveKey();
            // Setup follows the connection, so its values are the last ones written before the
            // request is built.
            setup(t.User);
            act(t.Sender);
            // The expected text has no line end, although the client ends each request with one:
            // NextLine returns the line without it.
            Assert.Equal(line, t.Server.NextLine());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Requests_without_a_session_key_are_dropped()
    {
        // No connection is made, so no session key arrives. An ordinary login and a poke are both
        // tried, and the step gives any queued work a chance to run before the checks.
        using var t = new ClientTestHost();
        t.User.deviceType = ClientDeviceType.PC;
        t.Sender.LoginInApp("alice", "pw");
        t.Sender.ConnectivityPoke();
        t.Host.Step();
        Assert.DoesNotContain(t.Host.Logs, l => l.Message.Contains("login", StringComparison.Ordinal));
        // A dropped request must leave no trace on disk either: the folder for request logs is not
        // even created.
        Assert.False(Directory.Exists(RequestLogFile.FolderFor(t.Host.Platform.PersistentDataPath)));
    }
}
