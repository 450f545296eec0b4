/*
 * Builds sprites from drawing routines instead of stored images. For picks the routine by game
 * type and wraps the painter, the target rectangle and the tint in a Pen, which turns fractions of
 * the tile into painter coordinates. Shapes are painted in call order, so later ones cover earlier
 * ones and the order inside a picture matters. Nothing is kept between paintings.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// A small picture of each game for its tile in the game selection, drawn from flat shapes in a unit
/// square (x right, y down) so it scales with the tile: a ball on a plank, a sail on water, a climbing
/// wall, a race car, a kayak in white water, a golf flag, a vaulting runner, a target, a motorbike and
/// a sprinter at the tape.
/// </summary>
public static class GameTilePictures
{
    static readonly UiColor Sky = UiColor.FromHex("#BFE3F5");
    static readonly UiColor Water = UiColor.FromHex("#2D7FA6");
    static readonly UiColor Foam = UiColor.FromHex("#F4FAFF");
    static readonly UiColor Grass = UiColor.FromHex("#5FA052");
    static readonly UiColor Dark = UiColor.FromHex("#20252E");
    static readonly UiColor Red = UiColor.FromHex("#E2412B");
    static readonly UiColor Yellow = UiColor.FromHex("#FFD23F");
    static readonly UiColor Wood = UiColor.FromHex("#A0683A");
    static readonly UiColor White = UiColor.FromHex("#F2F2F2");
    static readonly UiColor Stone = UiColor.FromHex("#8A7E72");
    static readonly UiColor Skin = UiColor.FromHex("#E8B48A");
    static readonly UiColor Blue = UiColor.FromHex("#1F5FB8");

    /// <summary>The picture for a game type 1 to 10 (an empty one for any other).</summary>
    public static UiSprite For(int gameType) => UiSprite.Drawn("GamePicture" + gameType.ToString(System.Globalization.CultureInfo.InvariantCulture), (p, r, tint) =>
    {
        var d = new Pen(p, r, tint);
        switch (gameType)
        {
            case 1: Balancing(d); break;
            case 2: Sailing(d); break;
            case 3: Climbing(d); break;
            case 4: Racing(d); break;
            case 5: Kayak(d); break;
            case 6: Golf(d); break;
            case 7: Parkour(d); break;
            case 8: Shooting(d); break;
            case 9: Moto(d); break;
            case 10: Running(d); break;
        }
    });

    /// <summary>Draws in the unit square of a rect.</summary>
    readonly struct Pen(IUiPainter painter, UiRect rect, UiColor tint)
    {
        /// <summary>
        /// Maps fractions to the tile: in a rectangle at X 10 and 200 wide, x 0.5 becomes 110.
        /// </summary>
        Vector2 At(float x, float y) => new(rect.X + x * rect.Width, rect.Y + y * rect.Height);

        public void Rect(float x, float y, float w, float h, UiColor c, float round = 0f)
        {
            var box = new UiRect(rect.X + x * rect.Width, rect.Y + y * rect.Height, w * rect.Width, h * rect.Height);
            // The rounding is a fraction of the shorter side, as one radius serves both axes: 0.08
            // on a 200 by 100 tile gives 8.
            if (round > 0f) painter.FillRoundedRect(box, round * MathF.Min(rect.Width, rect.Height), c.Multiply(tint));
            else painter.FillRect(box, c.Multiply(tint));
        }

        /// <summary>
        /// The centre follows both axes but the radius only the shorter one, so a circle stays
        /// round on an oblong tile.
        /// </summary>
        public void Circle(float x, float y, float radius, UiColor c) =>
            painter.FillCircle(At(x, y), radius * MathF.Min(rect.Width, rect.Height), c.Multiply(tint));

        public void Poly(UiColor c, params float[] xy)
        {
            // Values are read as x, y pairs, so eight make four corners, and an odd last value
            // would be dropped by the division. The points live on the stack for this call only,
            // which suits the short lists used here.
            Span<Vector2> points = stackalloc Vector2[xy.Length / 2];
            for (var i = 0; i < points.Length; i++) points[i] = At(xy[2 * i], xy[2 * i + 1]);
            painter.FillPolygon(points, c.Multiply(tint));
        }

        public void Back(UiColor top, UiColor ground, float horizon)
        {
            Rect(0f, 0f, 1f, horizon, top, 0.08f);
            Rect(0f, horizon, 1f, 1f - horizon, ground, 0.08f);
            // Fills in the ground's rounded upper corners so that its top edge is straight; at 0.1
            // the strip is taller than the 0.08 radius. It also has to end before the rounded
            // lower corners, which start at 0.92 on a square tile, so the horizon should be no
            // greater than 0.82.
            Rect(0f, horizon, 1f, 0.1f, ground);
        }
    }

    static void Balancing(Pen d)
    {
        d.Back(UiColor.FromHex("#DDEBF2"), UiColor.FromHex("#C9D6DE"), 0.8f);
        d.Poly(Wood, 0.1f, 0.82f, 0.9f, 0.82f, 0.78f, 0.9f, 0.22f, 0.9f);
        // Centre 0.62 plus radius 0.2 puts the bottom of the ball at 0.82, the top edge of the
        // plank, on a square tile.
        d.Circle(0.5f, 0.62f, 0.2f, Red);
        d.Circle(0.44f, 0.56f, 0.05f, White);
        d.Rect(0.47f, 0.18f, 0.06f, 0.25f, Yellow, 0.03f);
        d.Circle(0.5f, 0.13f, 0.06f, Skin);
        d.Rect(0.3f, 0.24f, 0.4f, 0.04f, Yellow, 0.02f);
    }

    static void Sailing(Pen d)
    {
        d.Back(Sky, Water, 0.62f);
        d.Poly(White, 0.52f, 0.1f, 0.52f, 0.66f, 0.2f, 0.66f);
        d.Poly(UiColor.FromHex("#FFE8C2"), 0.56f, 0.22f, 0.56f, 0.66f, 0.78f, 0.66f);
        // Fills the gap between the two sails and ends at 0.7, where the hull begins.
        d.Rect(0.52f, 0.1f, 0.03f, 0.6f, Dark);
        d.Poly(Red, 0.14f, 0.7f, 0.86f, 0.7f, 0.76f, 0.84f, 0.24f, 0.84f);
        d.Rect(0.1f, 0.9f, 0.3f, 0.03f, Foam);
        d.Rect(0.6f, 0.93f, 0.28f, 0.03f, Foam);
    }

    static void Climbing(Pen d)
    {
        d.Rect(0f, 0f, 1f, 1f, UiColor.FromHex("#9AA7B4"), 0.08f);
        UiColor[] holds = [Red, Yellow, UiColor.FromHex("#2FA35A"), Blue, UiColor.FromHex("#F77F00")];
        // Counts holds across all rows and serves two purposes: it cycles the five colours, and
        // its parity at the start of a row shifts that row by 0.1. Each row has three holds, so
        // the parity flips every time: row one starts at k 0 and x 0.15, row two at k 3 and x
        // 0.25. A spacing that gave an even number per row would end the stagger. Four rows make
        // twelve holds.
        var k = 0;
        for (var y = 0.15f; y < 0.95f; y += 0.22f)
            for (var x = 0.15f + (k % 2) * 0.1f; x < 0.95f; x += 0.28f)
                d.Circle(x, y, 0.05f, holds[k++ % holds.Length]);
        d.Rect(0.42f, 0.34f, 0.16f, 0.3f, UiColor.FromHex("#2FA35A"), 0.05f);
        d.Circle(0.5f, 0.28f, 0.07f, Skin);
        d.Poly(Skin, 0.44f, 0.38f, 0.47f, 0.4f, 0.32f, 0.16f, 0.29f, 0.18f);
        d.Poly(Skin, 0.56f, 0.38f, 0.53f, 0.4f, 0.7f, 0.26f, 0.72f, 0.28f);
        d.Rect(0.43f, 0.62f, 0.05f, 0.22f, Dark);
        d.Rect(0.53f, 0.62f, 0.05f, 0.16f, Dark);
    }

    static void Racing(Pen d)
    {
        d.Back(Sky, Grass, 0.45f);
        d.Poly(UiColor.FromHex("#44474D"), 0.42f, 0.45f, 0.58f, 0.45f, 1f, 1f, 0f, 1f);
        d.Poly(White, 0.49f, 0.5f, 0.51f, 0.5f, 0.53f, 0.62f, 0.47f, 0.62f);
        d.Rect(0.2f, 0.6f, 0.6f, 0.22f, Red, 0.05f);
        d.Rect(0.38f, 0.5f, 0.24f, 0.14f, Red, 0.04f);
        d.Rect(0.42f, 0.53f, 0.16f, 0.06f, Dark, 0.02f);
        d.Rect(0.14f, 0.68f, 0.14f, 0.2f, Dark, 0.04f);
        d.Rect(0.72f, 0.68f, 0.14f, 0.2f, Dark, 0.04f);
        // Painted last so that it crosses the cabin and the lower part of the window.
        d.Rect(0.22f, 0.56f, 0.56f, 0.05f, Yellow);
    }

    static void Kayak(Pen d)
    {
        d.Rect(0f, 0f, 1f, 1f, Water, 0.08f);
        d.Rect(0f, 0f, 0.14f, 1f, Stone, 0.08f);
        d.Rect(0.86f, 0f, 0.14f, 1f, Stone, 0.08f);
        d.Rect(0.25f, 0.12f, 0.18f, 0.03f, Foam);
        d.Rect(0.58f, 0.3f, 0.2f, 0.03f, Foam);
        d.Rect(0.22f, 0.82f, 0.2f, 0.03f, Foam);
        d.Poly(Red, 0.5f, 0.18f, 0.6f, 0.5f, 0.5f, 0.88f, 0.4f, 0.5f);
        d.Circle(0.5f, 0.5f, 0.07f, Dark);
        // Smaller than the dark circle beneath it, which leaves a dark ring 0.025 wide.
        d.Circle(0.5f, 0.5f, 0.045f, Blue);
        d.Poly(Dark, 0.2f, 0.42f, 0.22f, 0.4f, 0.8f, 0.58f, 0.78f, 0.6f);
        // The two blades cover the ends of the slanted shaft, so they have to move with it.
        d.Rect(0.16f, 0.36f, 0.1f, 0.07f, Yellow, 0.02f);
        d.Rect(0.74f, 0.57f, 0.1f, 0.07f, Yellow, 0.02f);
    }

    static void Golf(Pen d)
    {
        d.Back(Sky, UiColor.FromHex("#3FA34D"), 0.5f);
        d.Poly(UiColor.FromHex("#1D7F36"), 0.2f, 0.62f, 0.8f, 0.62f, 0.95f, 0.95f, 0.05f, 0.95f);
        d.Circle(0.66f, 0.7f, 0.06f, Dark);
        // Ends at 0.7, the centre of the hole, and its right edge at 0.675 is where the flag
        // begins.
        d.Rect(0.655f, 0.2f, 0.02f, 0.5f, White);
        d.Poly(Red, 0.675f, 0.2f, 0.85f, 0.27f, 0.675f, 0.34f);
        d.Circle(0.32f, 0.82f, 0.06f, White);
    }

    static void Parkour(Pen d)
    {
        d.Back(UiColor.FromHex("#F2C38A"), UiColor.FromHex("#6B6E75"), 0.72f);
        // Both buildings end at 0.74, just past the horizon at 0.72, so no sky shows beneath them.
        d.Rect(0.05f, 0.4f, 0.3f, 0.34f, UiColor.FromHex("#B5553C"));
        d.Rect(0.66f, 0.3f, 0.3f, 0.44f, UiColor.FromHex("#8C6A9E"));
        d.Rect(0.1f, 0.46f, 0.08f, 0.08f, Yellow);
        d.Rect(0.22f, 0.46f, 0.08f, 0.08f, Yellow);
        d.Rect(0.72f, 0.38f, 0.08f, 0.08f, Yellow);
        d.Circle(0.5f, 0.22f, 0.06f, Skin);
        d.Poly(Blue, 0.46f, 0.28f, 0.56f, 0.28f, 0.6f, 0.46f, 0.5f, 0.46f);
        d.Poly(Dark, 0.52f, 0.44f, 0.6f, 0.44f, 0.74f, 0.52f, 0.7f, 0.56f);
        d.Poly(Dark, 0.5f, 0.44f, 0.56f, 0.46f, 0.4f, 0.6f, 0.36f, 0.56f);
        d.Poly(Skin, 0.47f, 0.3f, 0.5f, 0.32f, 0.34f, 0.22f, 0.33f, 0.19f);
    }

    static void Shooting(Pen d)
    {
        d.Back(Sky, UiColor.FromHex("#79A957"), 0.7f);
        d.Rect(0.46f, 0.62f, 0.08f, 0.3f, Wood);
        UiColor[] rings = [White, Dark, Blue, Red, Yellow];
        // Largest first, or the outer disc would hide the rest: the radii go 0.34, 0.274, 0.208,
        // 0.142 and 0.076. The first also covers the top of the post painted before it.
        for (var i = 0; i < rings.Length; i++) d.Circle(0.5f, 0.42f, 0.34f - i * 0.066f, rings[i]);
        d.Rect(0.49f, 0.02f, 0.02f, 0.16f, Dark);
    }

    static void Moto(Pen d)
    {
        d.Back(Sky, UiColor.FromHex("#7A4A22"), 0.66f);
        d.Poly(Grass, 0f, 0.66f, 0.3f, 0.5f, 0.6f, 0.66f);
        d.Circle(0.28f, 0.66f, 0.13f, Dark);
        d.Circle(0.28f, 0.66f, 0.06f, White);
        d.Circle(0.74f, 0.66f, 0.13f, Dark);
        d.Circle(0.74f, 0.66f, 0.06f, White);
        // Painted after the wheels, so the body overlaps their upper parts.
        d.Poly(UiColor.FromHex("#F77F00"), 0.3f, 0.6f, 0.72f, 0.6f, 0.66f, 0.46f, 0.4f, 0.48f);
        d.Poly(Blue, 0.46f, 0.48f, 0.56f, 0.48f, 0.6f, 0.28f, 0.5f, 0.28f);
        d.Circle(0.57f, 0.22f, 0.07f, Yellow);
    }

    static void Running(Pen d)
    {
        d.Back(Sky, UiColor.FromHex("#C8553D"), 0.62f);
        d.Rect(0f, 0.74f, 1f, 0.02f, White);
        d.Rect(0f, 0.88f, 1f, 0.02f, White);
        d.Rect(0.8f, 0.3f, 0.03f, 0.4f, White);
        d.Rect(0.8f, 0.44f, 0.2f, 0.02f, White);
        d.Circle(0.46f, 0.2f, 0.07f, Skin);
        d.Poly(UiColor.FromHex("#2FA35A"), 0.4f, 0.28f, 0.52f, 0.28f, 0.54f, 0.5f, 0.42f, 0.5f);
        // The legs start at 0.48, inside the torso that ends at 0.5, so no gap opens at the hip.
        d.Poly(Dark, 0.44f, 0.48f, 0.52f, 0.48f, 0.66f, 0.66f, 0.6f, 0.7f);
        d.Poly(Dark, 0.42f, 0.48f, 0.5f, 0.5f, 0.36f, 0.64f, 0.26f, 0.64f);
        d.Poly(Skin, 0.5f, 0.3f, 0.53f, 0.33f, 0.68f, 0.26f, 0.66f, 0.22f);
        d.Poly(Skin, 0.42f, 0.3f, 0.44f, 0.34f, 0.3f, 0.42f, 0.28f, 0.38f);
    }
}
