/*
 * Plays the game's sounds on two channels, one for effects and one for the voice, and makes sure
 * that each clip field holds something to play. When the registered instance wakes, it sets up the
 * channels, fills the empty clip fields from a shared set of synthesized sounds, then lets the
 * shipped voice recordings replace the synthesized calls. Fill and Take do that work and note in
 * ownClips which clips the service placed itself, so a clip that a scene assigned is kept while
 * later voices can still replace the service's own. The play methods all end in PlayOn, which does
 * nothing until the channels exist.
 */
using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>The one sound service: an effects channel, a voice channel and every clip of the game.</summary>
public partial class SoundManager : Singleton<SoundManager>
{
    /// <summary>The effects channel (the player on the first child).</summary>
    public AudioSource? sfxAudioSource;
    /// <summary>The voice channel (the player on the second child).</summary>
    public AudioSource? voiceAudioSource;

    /// <summary>The roulette numbers, element n = number n.</summary>
    public AudioClip?[] winningNumberClips = new AudioClip?[37];
    /// <summary>The click of every button.</summary>
    public AudioClip? buttonClickSound;
    /// <summary>Place-your-chips announcement.</summary>
    public AudioClip? placeYourChipsSound;
    /// <summary>Played by the login screen.</summary>
    public AudioClip? welcomeSound;
    /// <summary>No-more-bets announcement.</summary>
    public AudioClip? noMoreBets;
    /// <summary>Roulette bet-accepted announcement.</summary>
    public AudioClip? betAccepted;
    /// <summary>A chip laid or selected.</summary>
    public AudioClip? chipPlacement;
    /// <summary>The looping roulette wheel.</summary>
    public AudioClip? rouletteSpin;
    /// <summary>The roulette wheel's stop.</summary>
    public AudioClip? rouletteSpinEnd;
    /// <summary>Entering a room from the lobby.</summary>
    public AudioClip? enterGameSound;
    /// <summary>Casino War card turn.</summary>
    public AudioClip? cardFlipSound;
    /// <summary>Casino War card deal.</summary>
    public AudioClip? cardThrowSound;
    /// <summary>A win display.</summary>
    public AudioClip? winningPopUpSound;
    /// <summary>The war-or-surrender question.</summary>
    public AudioClip? warPopUpSound;
    /// <summary>An Andhar Bahar card deal.</summary>
    public AudioClip? AB_CardSound;
    /// <summary>The you-win sound.</summary>
    public AudioClip? AB_YouWin;
    /// <summary>The looping Spinner wheel.</summary>
    public AudioClip? SpinnerSound;
    /// <summary>Result without a winning stake.</summary>
    public AudioClip? SpinnerNoBetsWinSound;
    /// <summary>The Casino War decision countdown.</summary>
    public AudioClip? CasinoClockSound;
    /// <summary>A Casino War surrender result.</summary>
    public AudioClip? CardSurrenderSound;
    /// <summary>Triple Chance bet button.</summary>
    public AudioClip? TripleChance_Bet_ButtonClick;
    /// <summary>Triple Chance row/column button.</summary>
    public AudioClip? TripleChance_Thug_ButtonClick;
    /// <summary>Triple Chance random pick button.</summary>
    public AudioClip? TripleChance_Random_Thug_ButtonClick;
    /// <summary>Triple Chance chip button.</summary>
    public AudioClip? TripleChance_Coin_ButtonClick;
    /// <summary>Triple Chance no-more-bets announcement.</summary>
    public AudioClip? TripleChance_NoMoreBets;
    /// <summary>Triple Chance wheel spin.</summary>
    public AudioClip? TripleChance_WheelSpin;
    /// <summary>Triple Chance tab click.</summary>
    public AudioClip? TripleChance_TabClick;
    /// <summary>Slot machine ordinary win.</summary>
    public AudioClip? SlotMachine_NormalWinSound;
    /// <summary>Slot machine reel spin.</summary>
    public AudioClip? SlotMachine_SpinSound;
    /// <summary>Slot machine bonus opening.</summary>
    public AudioClip? SlotMachine_BonusOpen;

    /// <summary>
    /// Null until the first registered instance wakes. SingletonRegistry.ResetAll forgets the
    /// instance but leaves this set in place, so a later instance is given the same clip objects;
    /// its own ownClips starts empty and learns them again through Fill.
    /// </summary>
    private static ClipSet? clips;

    /// <summary>
    /// Registers the service and then brings its channels and clips to a playable state. The clips
    /// come in two layers: an empty welcomeSound first receives the synthesized welcome, then the
    /// shipped recording if VoiceLibrary.Shipped holds one under that call's path.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        // The base method returns normally even when it has just asked for this object to be
        // destroyed as a duplicate, so the check has to be repeated here. Without it a duplicate
        // would go on to build channels and clips of its own.
        if (!IsRegisteredInstance) return;
        EnsureChannels();
        // The set is synthesized only when the first instance reaches this line; later ones reuse
        // it.
        AssignMissingClips(clips ??= ClipSet.Create());
        // Runs after the fill because AssignMissingClips may swap a number array of the wrong
        // length for a new one, which would drop voices already put in it. The synthesized clips
        // do not block the voices: Fill has listed them in ownClips, and Take overwrites a filled
        // field only if its clip is listed there.
        ApplyVoices(VoiceLibrary.Shipped);
    }

    /// <summary>Plays <paramref name="clip"/> on the effects channel, cutting off what it played.</summary>
    public void SFXAudio(AudioClip? clip) => PlayOn(sfxAudioSource, clip);

    /// <summary>Plays <paramref name="clip"/> on the voice channel, cutting off what it played.</summary>
    public void VoiceAudio(AudioClip? clip) => PlayOn(voiceAudioSource, clip);

    /// <summary>Speaks a roulette number (0..36) on the voice channel; other numbers are ignored.</summary>
    public void WinningNumberSound(int winNumber)
    {
        // The limit is the array's own length, which Awake brings to 37: 36 is the last number
        // spoken, while 37 or -1 is logged and leaves the voice channel as it was.
        if (winNumber < 0 || winNumber >= winningNumberClips.Length)
        {
            CoreLog.Warning(nameof(SoundManager), "No number clip for " + winNumber + "; ignored");
            return;
        }
        VoiceAudio(winningNumberClips[winNumber]);
    }

    /// <summary>Plays the button click on the effects channel.</summary>
    public void ButtonClickSound() => SFXAudio(buttonClickSound);

    /// <summary>
    /// Each channel holds one clip at a time, so a new sound replaces the last one on the same
    /// channel, while an effect and a spoken call do not replace each other.
    /// </summary>
    private static void PlayOn(AudioSource? channel, AudioClip? clip)
    {
        // A missing clip does not silence the channel: what it was playing carries on.
        if (channel is null || clip is null) return;
        channel.Clip = clip;
        channel.Play();
    }

    /// <summary>
    /// Finds or makes the two players. Position among the children decides the role, child 0 for
    /// effects and child 1 for the voice, so reordering them in a scene swaps the channels.
    /// </summary>
    private void EnsureChannels()
    {
        // Each new object becomes a child of this one, which raises ChildCount and ends the loop.
        // With no children both are made; with one, index is 1 and only "VoiceChannel" is added.
        while (Transform.ChildCount < 2)
        {
            var index = Transform.ChildCount;
            new GameObject(index == 0 ? "SfxChannel" : "VoiceChannel", Transform);
        }
        // A source already assigned to the field is kept as it is, and its Channel number is not
        // touched.
        sfxAudioSource ??= Channel(Transform.GetChild(0).GameObject, 0);
        voiceAudioSource ??= Channel(Transform.GetChild(1).GameObject, 1);
    }

    /// <summary>
    /// Reuses the player on the object if it has one, so a scene's own settings on it stay, apart
    /// from the channel number set here.
    /// </summary>
    private static AudioSource Channel(GameObject go, int channel)
    {
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.Channel = channel;
        return source;
    }

    /// <summary>
    /// Gives each empty field its synthesized clip. The fields go to Fill by reference, so it can
    /// test and set them in place, array elements included.
    /// </summary>
    private void AssignMissingClips(ClipSet c)
    {
        // The loop below and the shared set both count on exactly 37 entries, 0 to 36. An array of
        // another length is replaced whole, together with any clips assigned in it.
        if (winningNumberClips.Length != 37) winningNumberClips = new AudioClip?[37];
        for (var i = 0; i < 37; i++) Fill(ref winningNumberClips[i], c.Numbers[i]);
        if (spinnerNumberClips.Length != VoiceCalls.SpinnerNumbers) spinnerNumberClips = new AudioClip?[VoiceCalls.SpinnerNumbers];
        for (var i = 0; i < VoiceCalls.SpinnerNumbers; i++) Fill(ref spinnerNumberClips[i], c.SpinnerNumbers[i]);
        Fill(ref buttonClickSound, c.Click);
        Fill(ref placeYourChipsSound, c.PlaceYourChips);
        Fill(ref welcomeSound, c.Welcome);
        Fill(ref noMoreBets, c.NoMoreBets);
        Fill(ref betAccepted, c.BetAccepted);
        Fill(ref chipPlacement, c.Chip);
        Fill(ref rouletteSpin, c.RouletteSpin);
        Fill(ref rouletteSpinEnd, c.RouletteSpinEnd);
        Fill(ref enterGameSound, c.EnterGame);
        Fill(ref cardFlipSound, c.CardFlip);
        Fill(ref cardThrowSound, c.CardThrow);
        Fill(ref winningPopUpSound, c.WinPopUp);
        Fill(ref warPopUpSound, c.WarPopUp);
        Fill(ref AB_CardSound, c.AbCard);
        Fill(ref AB_YouWin, c.YouWin);
        Fill(ref SpinnerSound, c.SpinnerLoop);
        Fill(ref SpinnerNoBetsWinSound, c.NoWin);
        Fill(ref CasinoClockSound, c.Clock);
        Fill(ref CardSurrenderSound, c.Surrender);
        Fill(ref TripleChance_Bet_ButtonClick, c.TcBet);
        Fill(ref TripleChance_Thug_ButtonClick, c.TcThug);
        Fill(ref TripleChance_Random_Thug_ButtonClick, c.TcRandom);
        Fill(ref TripleChance_Coin_ButtonClick, c.TcCoin);
        // Triple Chance has its own synthesized call here, but ApplyVoices looks up both
        // no-more-bets fields under the same path, so with a recording present the two sound
        // alike.
        Fill(ref TripleChance_NoMoreBets, c.TcNoMoreBets);
        Fill(ref TripleChance_WheelSpin, c.TcWheel);
        Fill(ref TripleChance_TabClick, c.TcTab);
        Fill(ref SlotMachine_NormalWinSound, c.SlotWin);
        Fill(ref SlotMachine_SpinSound, c.SlotSpin);
        Fill(ref SlotMachine_BonusOpen, c.SlotBonus);
        Fill(ref andharWinsSound, c.AndharWins);
        Fill(ref baharWinsSound, c.BaharWins);
    }

    // Clips are made once per process and shared by every instance.
    private sealed class ClipSet
    {
        /// <summary>
        /// Being required, a member left out of the initializer in Create stops the build. Nothing
        /// checks the other half: a new sound also needs its public field and a Fill line in
        /// AssignMissingClips, or it is synthesized and never played.
        /// </summary>
        public required AudioClip[] Numbers, SpinnerNumbers;
        public required AudioClip Click, PlaceYourChips, Welcome, NoMoreBets, BetAccepted, Chip, RouletteSpin, RouletteSpinEnd,
            EnterGame, CardFlip, CardThrow, WinPopUp, WarPopUp, AbCard, YouWin, SpinnerLoop, NoWin, Clock, Surrender,
            TcBet, TcThug, TcRandom, TcCoin, TcNoMoreBets, TcWheel, TcTab, SlotWin, SlotSpin, SlotBonus, AndharWins, BaharWins;

        /// <summary>
        /// Synthesizes the whole set in one go, so the full cost falls on the first Awake that gets
        /// this far.
        /// </summary>
        public static ClipSet Create()
        {
            static AudioClip C(string name, float[] s) => SoundSynth.Clip(name, s);
            var numbers = new AudioClip[37];
            for (var i = 0; i < 37; i++) numbers[i] = C("number_" + i, SoundSynth.NumberCall(i));
            var spinnerNumbers = new AudioClip[VoiceCalls.SpinnerNumbers];
            // Uses the same NumberCall as the roulette numbers, so a 7 is built from the same call
            // in both games; only the clip names differ.
            for (var i = 0; i < spinnerNumbers.Length; i++) spinnerNumbers[i] = C("spinner_" + i, SoundSynth.NumberCall(i));
            double[] major = { 523.25, 659.25, 783.99, 1046.5 };
            return new ClipSet
            {
                Numbers = numbers,
                SpinnerNumbers = spinnerNumbers,
                AndharWins = C("andhar_wins", SoundSynth.Arpeggio(new[] { 392.0, 587.33 }, 0.14, 0.5)),
                BaharWins = C("bahar_wins", SoundSynth.Arpeggio(new[] { 587.33, 392.0 }, 0.14, 0.5)),
                Click = C("button_click", SoundSynth.Mix(SoundSynth.Noise(0.03, 160, 0.35, 11), SoundSynth.Chime(2200, 0.05, 90, 0.25))),
                PlaceYourChips = C("place_your_chips", SoundSynth.Arpeggio(new[] { 392.0, 523.25, 659.25 }, 0.12, 0.5)),
                Welcome = C("welcome", SoundSynth.Arpeggio(major, 0.14, 0.8, 0.4)),
                NoMoreBets = C("no_more_bets", SoundSynth.Arpeggio(new[] { 659.25, 523.25, 392.0 }, 0.14, 0.5)),
                BetAccepted = C("bet_accepted", SoundSynth.Arpeggio(new[] { 587.33, 880.0 }, 0.1, 0.45)),
                Chip = C("chip_placement", TableEffects.Chip(12)),
                RouletteSpin = C("roulette_spin", TableEffects.BallRoll(13)),
                RouletteSpinEnd = C("roulette_spin_end", TableEffects.BallDrop(14)),
                EnterGame = C("enter_game", SoundSynth.Arpeggio(new[] { 440.0, 554.37, 659.25, 880.0 }, 0.07, 0.5, 0.4)),
                CardFlip = C("card_flip", TableEffects.CardFlip(15)),
                CardThrow = C("card_throw", TableEffects.CardDeal(16)),
                WinPopUp = C("winning_pop_up", SoundSynth.Arpeggio(new[] { 523.25, 659.25, 783.99, 1046.5, 1318.5 }, 0.09, 0.7, 0.4)),
                WarPopUp = C("war_pop_up", SoundSynth.Sequence((0, SoundSynth.Tone(220, 0.25, 0.35)), (0.25, SoundSynth.Tone(330, 0.35, 0.35)))),
                AbCard = C("ab_card", TableEffects.CardDeal(18)),
                YouWin = C("you_win", SoundSynth.Arpeggio(new[] { 659.25, 783.99, 987.77, 1318.5 }, 0.1, 0.9, 0.4)),
                SpinnerLoop = C("spinner_spin", TableEffects.Flapper(10, 1900, 20)),
                NoWin = C("no_win", SoundSynth.Sequence((0, SoundSynth.Tone(330, 0.2, 0.3)), (0.2, SoundSynth.Tone(262, 0.35, 0.3)))),
                Clock = C("casino_clock", SoundSynth.Sequence((0, SoundSynth.Chime(1500, 0.08, 60, 0.35)), (0.5, SoundSynth.Chime(1100, 0.08, 60, 0.35)))),
                Surrender = C("card_surrender", SoundSynth.Sequence((0, SoundSynth.Tone(392, 0.2, 0.3)), (0.2, SoundSynth.Tone(311, 0.2, 0.3)), (0.4, SoundSynth.Tone(262, 0.4, 0.3)))),
                TcBet = C("tc_bet_click", SoundSynth.Mix(SoundSynth.Noise(0.03, 150, 0.3, 21), SoundSynth.Chime(1760, 0.06, 70, 0.3))),
                TcThug = C("tc_thug_click", SoundSynth.Mix(SoundSynth.Noise(0.04, 120, 0.3, 22), SoundSynth.Chime(1320, 0.08, 50, 0.3))),
                TcRandom = C("tc_random_click", SoundSynth.Arpeggio(new[] { 1318.5, 1760.0, 1318.5 }, 0.05, 0.12, 0.3)),
                TcCoin = C("tc_coin_click", TableEffects.Chip(24, 1.15)),
                TcNoMoreBets = C("tc_no_more_bets", SoundSynth.Arpeggio(new[] { 783.99, 587.33, 392.0 }, 0.13, 0.5)),
                TcWheel = C("tc_wheel_spin", TableEffects.Flapper(18, 2300, 23, 0.6)),
                TcTab = C("tc_tab_click", SoundSynth.Noise(0.025, 200, 0.35, 24)),
                SlotWin = C("slot_win", SoundSynth.Arpeggio(new[] { 783.99, 1046.5, 1318.5 }, 0.08, 0.5, 0.4)),
                SlotSpin = C("slot_spin", SoundSynth.WheelLoop(24, 900, 25)),
                SlotBonus = C("slot_bonus", SoundSynth.Arpeggio(new[] { 392.0, 523.25, 659.25, 783.99, 1046.5, 1318.5 }, 0.08, 0.8, 0.35)),
            };
        }
    }
}
