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
        wheelSpinner.unitScale = radius / 4.5f;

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
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var label = new GameObject("Label" + WheelLayout.Order[i], numbersHolder.Transform);
            label.Transform.Size = new Vector2(radius * 0.2f, radius * 0.14f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = WheelLayout.Order[i].ToString(CultureInfo.InvariantCulture);
            text.FontSize = MathF.Max(10, radius * 0.088f);
            text.Bold = true;
            text.Color = Color32.White;
            text.SortingOrder = 2;
        }
        var placement = numbersHolder.AddComponent<WayPointPlacement>();
        placement.radius = radius * 0.775f;
        if (!picture.Available) PaintCone(rotor.Transform, radius);

        var ballHolder = Shapes.Centred(null, "BallHolder", centre, radius * 2);
        var ballGo = Shapes.Centred(ballHolder.Transform, "Ball", Vector2.Zero, MathF.Max(10, radius * 0.085f));
        var ball = ballGo.AddComponent<SpriteRenderer>();
        ball.Sprite = Sprite.Painted("Ball", PaintBall);
        ball.SortingOrder = 20;
        ballGo.AddComponent<Ballposition>();
        wheelSpinner.ball = ballGo.Transform;
        wheelSpinner.steering.PlaceInPocket(0);
        return wheelSpinner;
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
        var rimEdge = Shapes.Centred(baseGo.Transform, "TrackEdge", Vector2.Zero, radius * 1.72f);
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
            Shapes.Sector(rotor, "Number" + n, radius * 0.70f, radius * 0.85f, from, from + step, colour, 0);
            Shapes.Sector(rotor, "Pocket" + n, radius * 0.52f, radius * 0.70f, from, from + step, Theme.Darken(colour, 0.28f), 0);
        }
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var angle = (i * step - step / 2) * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var fret = new GameObject("Fret", rotor);
            fret.Transform.Size = new Vector2(1, 1);
            var line = fret.AddComponent<ShapeRenderer>();
            line.Shape = ShapeKind.Line;
            line.Points = new[] { dir * radius * 0.52f, dir * radius * 0.85f };
            line.Thickness = 1.6f;
            line.Color = Theme.Gold;
            line.SortingOrder = 1;
        }
    }

    private static void PaintCone(Transform rotor, float radius)
    {
        var innerRing = Shapes.Centred(rotor, "InnerRing", Vector2.Zero, radius * 1.06f);
        var ringShape = Shapes.Circle(innerRing, Theme.Gold, 1);
        ringShape.Shape = ShapeKind.CircleOutline;
        ringShape.Thickness = 2;
        var cone = Shapes.Centred(rotor, "Cone", Vector2.Zero, radius * 1.02f);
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
