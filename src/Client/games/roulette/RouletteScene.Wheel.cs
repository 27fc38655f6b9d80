using Tavrin.Art;

namespace Zentova.Roulette;

// The roulette scene's wheel and ball.
public static partial class RouletteScene
{
    /// <summary>Name of the wheel picture on the rotor.</summary>
    internal const string WheelPictureName = "WheelPicture";

    /// <summary>The wheel picture of a table.</summary>
    internal static string WheelPicturePath(TableType table) => TablePictures.RouletteWheel(table == TableType.GREEN ? "green" : "blue");

    private static WheelSpinner BuildWheel(GameObject managers, Vector2 centre, float radius, TableType table, GameStatesController states, Timer timer, UIManager ui, SetUpTable setUp)
    {
        var wheelSpinner = managers.AddComponent<WheelSpinner>();
        wheelSpinner.gameStatesController = states;
        wheelSpinner.timer = timer;
        wheelSpinner.uiManager = ui;
        wheelSpinner.setUpTable = setUp;
        wheelSpinner.soundManager = SoundManager.Instance;
        wheelSpinner.unitScale = radius / WheelLayout.UnitsPerRadius;

        var picture = GameArt.Picture(WheelPicturePath(table));
        var rotor = Shapes.Centred(null, "Rotor", centre, radius * 2);
        wheelSpinner.wheel = rotor.Transform;
        if (picture.Available)
        {
            // The picture's pockets run clockwise from zero at the top, as the wheel's order does; its rim turns
            // with the rotor, which shows nowhere since the rim is round.
            var face = Shapes.Centred(rotor.Transform, WheelPictureName, Vector2.Zero, radius * 2);
            var sprite = face.AddComponent<SpriteRenderer>();
            sprite.Sprite = picture.Sprite(p => p.Circle(0.5f, 0.5f, 0.5f, TablePalette.WheelBase));
            sprite.SortingOrder = -5;
        }
        else
        {
            PaintBowl(centre, radius);
            PaintPockets(rotor.Transform, radius);
        }

        var numbersHolder = Shapes.Centred(rotor.Transform, "Numbers", Vector2.Zero, radius * 2);
        var fontSize = NumberFontSize(radius);
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var label = new GameObject("Label" + WheelLayout.Order[i], numbersHolder.Transform);
            label.Transform.Size = new Vector2(radius * (WheelLayout.NumberOuter - WheelLayout.PocketOuter), radius * NumberArc);
            var text = label.AddComponent<TextRenderer>();
            text.Text = WheelLayout.Order[i].ToString(CultureInfo.InvariantCulture);
            text.FontSize = fontSize;
            text.Bold = true;
            text.Color = Color32.White;
            text.SortingOrder = 2;
        }
        var placement = numbersHolder.AddComponent<WayPointPlacement>();
        placement.radius = radius * WheelLayout.NumberRadius;
        placement.readOutwards = true;
        if (!picture.Available) PaintCone(rotor.Transform, radius);

        // The light comes from the room: it lies over the turning cone and does not turn with it.
        var light = Shapes.Centred(null, ConeLightName, centre, radius * 2 * WheelLayout.PocketInner);
        var lightSprite = light.AddComponent<SpriteRenderer>();
        lightSprite.Sprite = Sprite.Painted(ConeLightName, PaintConeLight);
        lightSprite.SortingOrder = 10;

        var ballHolder = Shapes.Centred(null, "BallHolder", centre, radius * 2);
        var ballGo = Shapes.Centred(ballHolder.Transform, "Ball", Vector2.Zero, MathF.Max(10, radius * WheelLayout.BallShare));
        var ball = ballGo.AddComponent<SpriteRenderer>();
        ball.Sprite = Sprite.Painted("Ball", PaintBall);
        ball.SortingOrder = 20;
        ballGo.AddComponent<Ballposition>();
        wheelSpinner.ball = ballGo.Transform;
        wheelSpinner.steering.PlaceInPocket(0);
        return wheelSpinner;
    }

    /// <summary>Name of the still light over the cone.</summary>
    internal const string ConeLightName = "ConeLight";

    // A pocket's width at the number ring, as a share of the radius.
    private static readonly float NumberArc = 2 * MathF.PI * WheelLayout.NumberRadius / WheelLayout.PocketCount;

    /// <summary>
    /// Size of the pocket numbers on a wheel of <paramref name="radius"/>: as large as a two-figure number written
    /// along its radius fits the number ring, so a smaller wheel on a smaller window still reads.
    /// </summary>
    internal static float NumberFontSize(float radius)
    {
        // Two bold figures take about 1.4 of the size along the ring's depth; their height about 0.75 across the pocket.
        var alongRing = radius * (WheelLayout.NumberOuter - WheelLayout.PocketOuter) * 0.92f / 1.4f;
        var acrossPocket = radius * NumberArc * 0.95f / 0.75f;
        return MathF.Min(alongRing, acrossPocket);
    }

    /// <summary>A soft light on the cone from the top left and a faint shade to the bottom right.</summary>
    private static void PaintConeLight(SpritePainter p)
    {
        for (var k = 0; k < 6; k++)
            p.Circle(0.58f + 0.02f * k, 0.6f + 0.02f * k, 0.46f - 0.05f * k, new Color32(30, 16, 0, 10));
        for (var k = 0; k < 7; k++)
            p.Circle(0.38f, 0.34f, 0.36f - 0.048f * k, new Color32(255, 244, 210, 16));
        p.Circle(0.34f, 0.3f, 0.05f, new Color32(255, 255, 240, 70));
    }

    /// <summary>A white ball lit from the top left: a dark edge, the body, a soft light and a glint.</summary>
    private static void PaintBall(SpritePainter p)
    {
        p.Circle(0.5f, 0.5f, 0.5f, TablePalette.BallEdge);
        p.Circle(0.5f, 0.5f, 0.46f, TablePalette.BallShade);
        p.Circle(0.5f, 0.5f, 0.38f, TablePalette.Ball);
        p.Circle(0.42f, 0.4f, 0.22f, TablePalette.BallLight);
        p.Circle(0.36f, 0.33f, 0.08f, Color32.White);
    }

    // The painted wheel, drawn when the picture cannot be had: the bowl stands still, pockets and cone turn.
    private static void PaintBowl(Vector2 centre, float radius)
    {
        var baseGo = Shapes.Centred(null, "WheelBase", centre, radius * 2);
        Shapes.Circle(baseGo, TablePalette.WheelBase, -5);
        var trackRing = Shapes.Centred(baseGo.Transform, "BallTrack", Vector2.Zero, radius * 1.9f);
        Shapes.Circle(trackRing, TablePalette.BallTrack, -4);
        var rimEdge = Shapes.Centred(baseGo.Transform, "TrackEdge", Vector2.Zero, radius * 2 * WheelLayout.NumberOuter);
        Shapes.Circle(rimEdge, TablePalette.TrackEdge, -3);
    }

    private static void PaintPockets(Transform rotor, float radius)
    {
        var step = WheelLayout.PocketAngle;
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var n = WheelLayout.Order[i];
            var colour = n == 0 ? TablePalette.Green : RouletteColours.ColourOf(n) == GroupType.RED ? TablePalette.Red : TablePalette.Black;
            var from = i * step - step / 2 - 90;
            Shapes.Sector(rotor, "Number" + n, radius * WheelLayout.PocketOuter, radius * WheelLayout.NumberOuter, from, from + step, colour, 0);
            Shapes.Sector(rotor, "Pocket" + n, radius * WheelLayout.PocketInner, radius * WheelLayout.PocketOuter, from, from + step, Theme.Darken(colour, 0.45f), 0);
        }
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var angle = (i * step - step / 2) * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var fret = new GameObject("Fret", rotor);
            fret.Transform.Size = new Vector2(1, 1);
            var line = fret.AddComponent<ShapeRenderer>();
            line.Shape = ShapeKind.Line;
            line.Points = new[] { dir * radius * WheelLayout.PocketInner, dir * radius * WheelLayout.NumberOuter };
            line.Thickness = 1.6f;
            line.Color = Theme.Gold;
            line.SortingOrder = 1;
        }
    }

    private static void PaintCone(Transform rotor, float radius)
    {
        var innerRing = Shapes.Centred(rotor, "InnerRing", Vector2.Zero, radius * 2 * WheelLayout.PocketInner + 4);
        var ringShape = Shapes.Circle(innerRing, Theme.Gold, 1);
        ringShape.Shape = ShapeKind.CircleOutline;
        ringShape.Thickness = 2;
        var cone = Shapes.Centred(rotor, "Cone", Vector2.Zero, radius * 2 * WheelLayout.PocketInner);
        Shapes.Circle(cone, TablePalette.Cone, 2);
        var coneInner = Shapes.Centred(rotor, "ConeInner", Vector2.Zero, radius * 0.7f);
        Shapes.Circle(coneInner, TablePalette.ConeInner, 3);
        for (var k = 0; k < 4; k++)
        {
            var arm = new GameObject("Arm", rotor);
            arm.Transform.Size = new Vector2(1, 1);
            var a = k * MathF.PI / 2;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var armLine = arm.AddComponent<ShapeRenderer>();
            armLine.Shape = ShapeKind.Line;
            armLine.Points = new[] { Vector2.Zero, dir * radius * 0.3f };
            armLine.Thickness = 5;
            armLine.Color = TablePalette.Arms;
            armLine.SortingOrder = 4;
        }
        var turret = Shapes.Centred(rotor, "Turret", Vector2.Zero, radius * 0.2f);
        Shapes.Circle(turret, TablePalette.Turret, 5);
    }
}
