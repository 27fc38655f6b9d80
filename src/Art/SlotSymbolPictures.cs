namespace Tavrin.Art;

/// <summary>The picture and the player-facing name of each slot symbol; the codes stay those of the pay table and the wire.</summary>
public static class SlotSymbolPictures
{
    /// <summary>One symbol's look.</summary>
    public sealed record Entry(string Code, string Path, string Name);

    private static readonly Entry[] Entries =
    [
        new("L1", "slot/cherries.svg", "Cherries"),
        new("L2", "slot/lemon.svg", "Lemon"),
        new("L3", "slot/orange.svg", "Orange"),
        new("L4", "slot/plum.svg", "Plum"),
        new("L5", "slot/grapes.svg", "Grapes"),
        new("A", "slot/bell.svg", "Bell"),
        new("B", "slot/bar.svg", "Bar"),
        new("C", "slot/seven.svg", "Seven"),
        new("D", "slot/diamond.svg", "Diamond"),
        new("S", "slot/scatter.svg", "Scatter Star"),
        new("W", "slot/wild.svg", "Wild"),
        new("BS", "slot/chest.svg", "Bonus Chest"),
    ];

    /// <summary>Every symbol with a picture.</summary>
    public static IReadOnlyList<Entry> All => Entries;

    /// <summary>The look of <paramref name="code"/>, or null for a code without one.</summary>
    public static Entry? Of(string code) => Array.Find(Entries, e => e.Code == code);
}
