namespace Zentova.CasinoWar;

/// <summary>Focus handling of the room: a long absence logs out, a return during a round catches it up.</summary>
public class CasinoWarMinimization : Behaviour
{
    /// <summary>The room session.</summary>
    public CasinoWarManager? casinoWarManager;

    /// <summary>The round.</summary>
    public CardAnimation? cardAnimation;

    /// <inheritdoc />
    protected override void OnEnable() => AppFocusManager.OnAppFocus += OnAppFocus;

    /// <inheritdoc />
    protected override void OnDisable() => AppFocusManager.OnAppFocus -= OnAppFocus;

    /// <summary>Focus lost or regained (the second argument is not used).</summary>
    public void OnAppFocus(bool appInFocus, bool inGameScene)
    {
        var now = Time.RealtimeSinceStartup;
        if (!appInFocus)
        {
            CasinoDataHolder.OutOfFocusTime = now;
            return;
        }
        CasinoDataHolder.inTime = now;
        var away = CasinoDataHolder.OutOfFocusTime == CasinoDataHolder.Unset ? 0 : now - CasinoDataHolder.OutOfFocusTime;
        var sinceContact = CasinoDataHolder.outTime == CasinoDataHolder.Unset ? 0 : now - CasinoDataHolder.outTime;
        var table = CasinoWarTable.Current;
        if (sinceContact > table.Seconds("focusLogoutAfter"))
        {
            casinoWarManager?.LogOutUser();
            return;
        }
        if (cardAnimation is { onAnimation: true } && away > table.Seconds("focusResyncAfter"))
            cardAnimation.ResyncAfterFocus();
    }
}
