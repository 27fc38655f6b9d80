namespace Zentova.TripleChancePro;

/// <summary>The room's refusal alerts and click sounds.</summary>
public static class TripleChanceFeedback
{
    /// <summary>Alert when a number would hold more than its board allows.</summary>
    public const string BetLimitReached = "Bet Limit Reached";

    /// <summary>Alert when the balance does not cover the chips.</summary>
    public const string NotEnoughPoints = "Not enough Points and top up your account";

    /// <summary>The alert for a refused stake.</summary>
    public static string TextOf(Zentova.Rooms.StakeRefusal refusal) => refusal == Zentova.Rooms.StakeRefusal.Balance ? NotEnoughPoints : BetLimitReached;

    /// <summary>Shows a one-button alert.</summary>
    public static void Alert(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnableAlertPopUp(text, null, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Plays one of the room's effect clips.</summary>
    public static void Play(Func<SoundManager, Tavrin.Engine.Platform.AudioClip?> clip)
    {
        if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(clip(SoundManager.Instance));
    }
}
