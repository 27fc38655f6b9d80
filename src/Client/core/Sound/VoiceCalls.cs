namespace Zentova.Roulette;

/// <summary>The spoken calls by their asset-catalogue paths ("voice/…"), the same paths they are shipped under beside the executable.</summary>
public static class VoiceCalls
{
    /// <summary>"Place your bets."</summary>
    public const string PlaceYourBets = "voice/place_your_bets.wav";

    /// <summary>"No more bets."</summary>
    public const string NoMoreBets = "voice/no_more_bets.wav";

    /// <summary>"Bet accepted."</summary>
    public const string BetAccepted = "voice/bet_accepted.wav";

    /// <summary>"Welcome."</summary>
    public const string Welcome = "voice/welcome.wav";

    /// <summary>"Andhar wins."</summary>
    public const string AndharWins = "voice/andhar_wins.wav";

    /// <summary>"Bahar wins."</summary>
    public const string BaharWins = "voice/bahar_wins.wav";

    /// <summary>Roulette numbers called.</summary>
    public const int RouletteNumbers = 37;

    /// <summary>Spinner numbers called.</summary>
    public const int SpinnerNumbers = 10;

    /// <summary>A roulette number with its colour ("seventeen, black"; "zero").</summary>
    public static string Number(int number) => "voice/number_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".wav";

    /// <summary>A Spinner number.</summary>
    public static string SpinnerNumber(int number) => "voice/spinner_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".wav";

    /// <summary>Every call.</summary>
    public static IReadOnlyList<string> All { get; } =
        Enumerable.Range(0, RouletteNumbers).Select(Number)
            .Concat(Enumerable.Range(0, SpinnerNumbers).Select(SpinnerNumber))
            .Concat([PlaceYourBets, NoMoreBets, BetAccepted, Welcome, AndharWins, BaharWins])
            .ToArray();

    /// <summary>The clip name of a call: its file name without ".wav" (number_17, place_your_bets).</summary>
    public static string ClipName(string path) => Path.GetFileNameWithoutExtension(path);
}
