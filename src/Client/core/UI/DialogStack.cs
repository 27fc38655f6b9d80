namespace Zentova.UI;

/// <summary>Keeps the dialog shown last above every other, whichever dialog service shows it.</summary>
public static class DialogStack
{
    /// <summary>Sorting order of the lowest dialog layer; every screen canvas sorts below it.</summary>
    public const int BaseOrder = 900;

    private static int shown;

    /// <summary>Puts <paramref name="layer"/> above every dialog layer shown before it.</summary>
    public static void BringToFront(Canvas layer) => layer.SortingOrder = BaseOrder + ++shown;

    /// <summary>Forgets the order of the dialogs shown so far.</summary>
    [ProcessStateReset]
    internal static void Reset() => shown = 0;
}
