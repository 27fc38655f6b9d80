namespace Zentova.Rooms;

/// <summary>
/// The hand in flight of a room that plays a hand when the player asks (Casino War, slot): from the request until the
/// server's answer the room's controls are frozen (<see cref="OnFrozenChanged"/> tells the room, which greys or covers
/// them). With no answer within <see cref="answerTimeout"/> seconds the controls come back with
/// <see cref="NoAnswerText"/> and <see cref="OnTimedOut"/> lets the room log it and undo what it showed for the hand.
/// </summary>
public sealed class InstantRoomHand : Behaviour
{
    /// <summary>Told to the player when a hand's answer never came.</summary>
    public const string NoAnswerText = "The server did not answer. Please try again.";

    /// <summary>Seconds a hand waits for its answer (the room's "resultTimeout").</summary>
    public float answerTimeout = 15;

    private float waited;

    /// <summary>Raised with true when a hand goes out and with false when its answer came or its wait ended.</summary>
    public event Action<bool>? OnFrozenChanged;

    /// <summary>Raised once when a hand's answer did not come in time (after the controls came back).</summary>
    public event Action? OnTimedOut;

    /// <summary>A request is out and its answer has not come.</summary>
    public bool InFlight { get; private set; }

    /// <summary>The request went out: the controls freeze and the wait starts.</summary>
    public void Sent()
    {
        waited = 0;
        SetInFlight(true);
    }

    /// <summary>The answer came: true when a hand was waiting for it (the controls come back), false for a late or unasked one.</summary>
    public bool Answered()
    {
        if (!InFlight)
            return false;
        SetInFlight(false);
        return true;
    }

    /// <summary>Forgets the hand in flight without a message (the player leaves, the round was caught up otherwise).</summary>
    public void Cancel()
    {
        if (InFlight)
            SetInFlight(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!InFlight)
            return;
        waited += Time.UnscaledDeltaTime;
        if (waited < answerTimeout)
            return;
        SetInFlight(false);
        if (PopUpManager.HasInstance)
            PopUpManager.Instance.EnablePopUp(NoAnswerText, false, null, null, PopUpState.INFO_POPUP);
        OnTimedOut?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        OnFrozenChanged = null;
        OnTimedOut = null;
    }

    private void SetInFlight(bool on)
    {
        InFlight = on;
        OnFrozenChanged?.Invoke(on);
    }
}
