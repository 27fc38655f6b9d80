namespace Zentova.Rooms;

/// <summary>Lets something through once until it is re-armed (a bet sent once per round).</summary>
public sealed class OnceGate
{
    /// <summary>True while it has not let anything through since it was armed.</summary>
    public bool IsArmed { get; private set; } = true;

    /// <summary>True the first time after arming, false after.</summary>
    public bool TryPass()
    {
        if (!IsArmed) return false;
        IsArmed = false;
        return true;
    }

    /// <summary>Lets the next <see cref="TryPass"/> through.</summary>
    public void Arm() => IsArmed = true;
}
