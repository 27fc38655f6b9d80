using System.Globalization;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.UI;

namespace Zentova.Roulette;

// The roulette scene's wheel and ball.
public static partial class RouletteScene
{
    private static WheelSpinner BuildWheel(GameObject managers, Vector2 centre, float radius, GameStatesController states, Timer timer, UIManager ui, SetUpTable setUp)
    {
        var wheelSpinner = managers.AddComponent<WheelSpinner>();
        wheelSpinner.gameStatesController = states;
        wheelSpinner.timer = timer;
        wheelSpinner.uiManager = ui;
        wheelSpinner.setUpTable = setUp;
        wheelSpinner.soundManager = SoundManager.Instance;
        wheelSpinner.unitScale = radius / 4.5f;

        var baseGo = Shapes.Centred(null, "WheelBase", centre, radius * 2);
        Shapes.Circle(baseGo, TablePalette.WheelBase, -5);
        var trackRing = Shapes.Centred(baseGo.Transform, "BallTrack", Vector2.Zero, radius * 1.9f);
        Shapes.Circle(trackRing, TablePalette.BallTrack, -4);
        var rimEdge = Shapes.Centred(baseGo.Transform, "TrackEdge", Vector2.Zero, radius * 1.72f);
        Shapes.Circle(rimEdge, TablePalette.TrackEdge, -3);

        var rotor = Shapes.Centred(null, "Rotor", centre, radius * 2);
        wheelSpinner.wheel = rotor.Transform;
        var step = WheelLayout.PocketAngle;
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var n = WheelLayout.Order[i];
            var colour = n == 0 ? TablePalette.Green : RouletteColours.ColourOf(n) == GroupType.RED ? TablePalette.Red : TablePalette.Black;
            var from = i * step - step / 2 - 90;
            Shapes.Sector(rotor.Transform, "Number" + n, radius * 0.70f, radius * 0.85f, from, from + step, colour, 0);
            Shapes.Sector(rotor.Transform, "Pocket" + n, radius * 0.52f, radius * 0.70f, from, from + step, Theme.Darken(colour, 0.28f), 0);
        }
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var angle = (i * step - step / 2) * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var fret = new GameObject("Fret", rotor.Transform);
            fret.Transform.Size = new Vector2(1, 1);
            var line = fret.AddComponent<ShapeRenderer>();
            line.Shape = ShapeKind.Line;
            line.Points = new[] { dir * radius * 0.52f, dir * radius * 0.85f };
            line.Thickness = 1.6f;
            line.Color = Theme.Gold;
            line.SortingOrder = 1;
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
        var innerRing = Shapes.Centred(rotor.Transform, "InnerRing", Vector2.Zero, radius * 1.06f);
        var ringShape = Shapes.Circle(innerRing, Theme.Gold, 1);
        ringShape.Shape = ShapeKind.CircleOutline;
        ringShape.Thickness = 2;
        var cone = Shapes.Centred(rotor.Transform, "Cone", Vector2.Zero, radius * 1.02f);
        Shapes.Circle(cone, TablePalette.Cone, 2);
        var coneInner = Shapes.Centred(rotor.Transform, "ConeInner", Vector2.Zero, radius * 0.7f);
        Shapes.Circle(coneInner, TablePalette.ConeInner, 3);
        for (var k = 0; k < 4; k++)
        {
            var arm = new GameObject("Arm", rotor.Transform);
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
        var turret = Shapes.Centred(rotor.Transform, "Turret", Vector2.Zero, radius * 0.2f);
        Shapes.Circle(turret, TablePalette.Turret, 5);

        var ballHolder = Shapes.Centred(null, "BallHolder", centre, radius * 2);
        var ballGo = Shapes.Centred(ballHolder.Transform, "Ball", Vector2.Zero, MathF.Max(10, radius * 0.085f));
        var ball = Shapes.Circle(ballGo, TablePalette.Ball, 20);
        ball.OutlineColor = TablePalette.BallEdge;
        ball.OutlineThickness = 1;
        ballGo.AddComponent<Ballposition>();
        wheelSpinner.ball = ballGo.Transform;
        wheelSpinner.steering.PlaceInPocket(0);
        return wheelSpinner;
    }
}
