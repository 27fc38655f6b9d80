/*
 * Plays the same deal twice with a different winner in the message and checks which clips land on
 * the voice channel, channel 1, once the deal has been shown.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.AndharBahar;

[Collection(ClientStateCollection.Name)]
public sealed class AbWinnerCallTests
{
    [Theory]
    [InlineData("player", false)]
    [InlineData("dealer", true)]
    public void The_voice_channel_calls_the_winning_side_and_the_chime_moves_to_the_effects(string winner, bool andharWins)
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 20);
        t.RunTo(8);
        // Bahar's last card matches the joker in both cases, so the call must follow the winner
        // field alone: "player" is Bahar, "dealer" is Andhar.
        t.Result(["club_1"], ["heart_2", "heart_7"], winner, "0.00", 1000);
        t.Run(8);
        var sound = SoundManager.Instance;
        var voice = t.Client.Host.Audio.Played.Where(p => p.Channel == 1).Select(p => p.Clip).ToList();
        Assert.Contains((andharWins ? sound.andharWinsSound : sound.baharWinsSound)!.Name, voice);
        Assert.DoesNotContain((andharWins ? sound.baharWinsSound : sound.andharWinsSound)!.Name, voice);
        Assert.DoesNotContain(sound.winningPopUpSound!.Name, voice);
        Assert.Contains(t.Client.Host.Audio.Played, p => p.Channel != 1 && p.Clip == sound.winningPopUpSound.Name);
    }
}
