namespace Zentova.TripleChancePro;

/// <summary>Colours and text sizes of the room's drawing.</summary>
public static class TripleChanceLooks
{
    /// <summary>Number size on an empty single cell.</summary>
    public const float SingleNumberSize = 30;

    /// <summary>Number size on an empty double or triple cell.</summary>
    public const float CellNumberSize = 17;

    /// <summary>Amount size on a single cell.</summary>
    public const float SingleAmountSize = 18;

    /// <summary>Amount size on a double or triple cell.</summary>
    public const float CellAmountSize = 14;

    public static readonly Color32 Felt = new(14, 46, 40);
    public static readonly Color32 Panel = new(8, 20, 26, 225);
    public static readonly Color32 CellLight = new(246, 236, 214);
    public static readonly Color32 CellRed = new(214, 84, 74);
    public static readonly Color32 CellWithChips = new(36, 120, 200);
    public static readonly Color32 CellWinner = new(255, 206, 40);
    public static readonly Color32 Gold = new(226, 184, 84);
    public static readonly Color32 GoldSelected = new(255, 220, 110);
    public static readonly Color32 TabGreen = new(40, 160, 80);
    public static readonly Color32 ButtonFace = new(34, 52, 66);
    public static readonly Color32 ButtonLit = new(60, 110, 150);

    // The countdown's colours: betting, the last call from 15 s, result getting.
    public static readonly Color32 ClockBetting = FromUnit(1f, 0.8058556f, 0f);
    public static readonly Color32 ClockLastCall = FromUnit(1f, 0.5028921f, 0f);
    public static readonly Color32 ClockResult = FromUnit(1f, 0.0860554f, 0f);

    /// <summary>A colour from 0..1 channels.</summary>
    public static Color32 FromUnit(float r, float g, float b) =>
        new((byte)Math.Round(r * 255), (byte)Math.Round(g * 255), (byte)Math.Round(b * 255));
}
