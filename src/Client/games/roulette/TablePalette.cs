namespace Zentova.Roulette;

/// <summary>The colours of the roulette table and wheel drawings.</summary>
internal static class TablePalette
{
    /// <summary>Lines between the spots.</summary>
    public static readonly Color32 Line = new(245, 240, 225, 230);

    /// <summary>Zero.</summary>
    public static readonly Color32 Green = new(0, 132, 62);

    /// <summary>Black numbers.</summary>
    public static readonly Color32 Black = new(24, 24, 28);

    /// <summary>Red numbers.</summary>
    public static readonly Color32 Red = new(196, 32, 40);

    /// <summary>Marker of an inside bet spot under the pointer.</summary>
    public static readonly Color32 InsideMarker = new Color32(255, 255, 255, 210);

    /// <summary>Wooden bowl of the wheel.</summary>
    public static readonly Color32 WheelBase = new Color32(74, 40, 18);

    /// <summary>Ball track.</summary>
    public static readonly Color32 BallTrack = new Color32(122, 76, 36);

    /// <summary>Edge of the ball track.</summary>
    public static readonly Color32 TrackEdge = new Color32(196, 170, 110);

    /// <summary>Cone of the rotor.</summary>
    public static readonly Color32 Cone = new Color32(104, 62, 30);

    /// <summary>Inner cone of the rotor.</summary>
    public static readonly Color32 ConeInner = new Color32(132, 84, 42);

    /// <summary>Arms of the turret.</summary>
    public static readonly Color32 Arms = new Color32(214, 214, 222);

    /// <summary>Turret.</summary>
    public static readonly Color32 Turret = new Color32(230, 230, 238);

    /// <summary>Ball.</summary>
    public static readonly Color32 Ball = new Color32(250, 250, 252);

    /// <summary>Ball outline.</summary>
    public static readonly Color32 BallEdge = new Color32(90, 90, 100);

    /// <summary>Shaded side of the ball.</summary>
    public static readonly Color32 BallShade = new Color32(176, 178, 188);

    /// <summary>Lit side of the ball.</summary>
    public static readonly Color32 BallLight = new Color32(255, 255, 255, 200);

    /// <summary>Felt of the blue and the green table.</summary>
    public static readonly Color32 BlueFelt = new(18, 58, 112), GreenFelt = new(16, 92, 52);

    /// <summary>Accent (clock ring, logo) of the blue and the green table.</summary>
    public static readonly Color32 BlueAccent = new(80, 160, 255), GreenAccent = new(90, 220, 130);

    /// <summary>Light over a spot under the pointer.</summary>
    public static readonly Color32 HoverFill = new Color32(255, 255, 255, 96);

    /// <summary>Edge of a spot under the pointer.</summary>
    public static readonly Color32 HoverEdge = new Color32(255, 236, 150);

    /// <summary>Fill of an outside bet spot.</summary>
    public static readonly Color32 OutsideSpot = new Color32(255, 255, 255, 18);
}
