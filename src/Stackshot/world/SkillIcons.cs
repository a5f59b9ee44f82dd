namespace Stackshot.World;

/// <summary>
/// The skill button's icons, drawn in code and registered under "ships/" + the ship's skill sprite name: a big
/// ball with speed streaks, two rising chevrons, a gold coin, a shield, and a dashed empty ring while the gauge
/// charges. Bold shapes in distinct colours, so each reads at button size.
/// </summary>
internal static class SkillIcons
{
    public const string SHOT = "icon_skill_shot";
    public const string SPEED_UP = "icon_skill_speed_up";
    public const string GOLD = "icon_skill_gold";
    public const string DEFENSE = "icon_skill_defense";
    public const string NONE = "icon_skill_none";

    public const int Size = 128;

    public static void Register()
    {
        Resources.Register(Path(SHOT), Shot());
        Resources.Register(Path(SPEED_UP), SpeedUp());
        Resources.Register(Path(GOLD), Gold());
        Resources.Register(Path(DEFENSE), Defense());
        Resources.Register(Path(NONE), None());
    }

    public static string Path(string name) => "ships/" + name;

    private static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    private static Sprite Shot()
    {
        var canvas = new PixelCanvas(Size, Size);
        var white = Rgb(255, 255, 255, 0.9f);
        Streak(canvas, new Vector2(14, 58), new Vector2(58, 58), 9, white);
        Streak(canvas, new Vector2(24, 84), new Vector2(62, 84), 9, white);
        Streak(canvas, new Vector2(30, 32), new Vector2(62, 32), 7, white);
        var centre = new Vector2(80, 66);
        canvas.FillCircle(centre, 38, Rgb(170, 40, 20));
        canvas.FillCircle(centre, 34, Rgb(255, 96, 48));
        canvas.FillCircle(centre + new Vector2(-11, -12), 12, Rgb(255, 200, 170));
        return canvas.ToSprite(SHOT);
    }

    private static Sprite SpeedUp()
    {
        var canvas = new PixelCanvas(Size, Size);
        Chevron(canvas, 20, Rgb(40, 230, 150));
        Chevron(canvas, 60, Rgb(150, 255, 210));
        return canvas.ToSprite(SPEED_UP);
    }

    private static Sprite Gold()
    {
        var canvas = new PixelCanvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f);
        canvas.FillCircle(centre, 52, Rgb(176, 112, 10));
        canvas.FillCircle(centre, 46, Rgb(255, 196, 36));
        canvas.FillArc(centre, 34, 39, 0f, 359.9f, Rgb(200, 132, 14));
        // A four-pointed glint stamped in the middle.
        var glint = Rgb(255, 244, 190);
        canvas.FillPolygon([centre + new Vector2(0, -26), centre + new Vector2(8, 0), centre + new Vector2(0, 26), centre + new Vector2(-8, 0)], glint);
        canvas.FillPolygon([centre + new Vector2(-26, 0), centre + new Vector2(0, -8), centre + new Vector2(26, 0), centre + new Vector2(0, 8)], glint);
        return canvas.ToSprite(GOLD);
    }

    private static Sprite Defense()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.FillPolygon(Shield(new Vector2(64, 62), 50f), Rgb(40, 70, 190));
        canvas.FillPolygon(Shield(new Vector2(64, 62), 42f), Rgb(110, 150, 255));
        // The lit half and a white cross: plain to tell from the coin and the ball.
        canvas.FillPolygon([new Vector2(64, 28), new Vector2(94, 36), new Vector2(94, 62), new Vector2(64, 100)], Rgb(150, 185, 255));
        canvas.FillPolygon([new Vector2(58, 40), new Vector2(70, 40), new Vector2(70, 88), new Vector2(58, 88)], Color.white);
        canvas.FillPolygon([new Vector2(42, 54), new Vector2(86, 54), new Vector2(86, 66), new Vector2(42, 66)], Color.white);
        return canvas.ToSprite(DEFENSE);
    }

    private static Sprite None()
    {
        var canvas = new PixelCanvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f);
        var grey = Rgb(170, 180, 195, 0.85f);
        for (var i = 0; i < 12; i++)
        {
            var from = i * 30f + 6f;
            canvas.FillArc(centre, 38, 48, from, from + 18f, grey);
        }
        canvas.FillCircle(centre, 9, grey);
        return canvas.ToSprite(NONE);
    }

    // A bar with round ends from a to b.
    private static void Streak(PixelCanvas canvas, Vector2 a, Vector2 b, float width, Color color)
    {
        var half = width / 2f;
        canvas.FillPolygon([a + new Vector2(0, -half), b + new Vector2(0, -half), b + new Vector2(0, half), a + new Vector2(0, half)], color);
        canvas.FillCircle(a, half, color);
        canvas.FillCircle(b, half, color);
    }

    // An upward chevron whose tip stands at height top (y down): two convex arms meeting in the middle.
    private static void Chevron(PixelCanvas canvas, float top, Color color)
    {
        const float thick = 20f;
        const float rise = 34f;
        var tip = new Vector2(64, top);
        canvas.FillPolygon([tip, tip + new Vector2(0, thick), new Vector2(20, top + rise + thick), new Vector2(20, top + rise)], color);
        canvas.FillPolygon([tip, new Vector2(108, top + rise), new Vector2(108, top + rise + thick), tip + new Vector2(0, thick)], color);
    }

    // A convex shield: flat top with cut corners, straight sides, and a point at the bottom.
    private static Vector2[] Shield(Vector2 centre, float half) =>
    [
        centre + new Vector2(-half * 0.55f, -half * 0.78f), centre + new Vector2(0, -half * 0.92f),
        centre + new Vector2(half * 0.55f, -half * 0.78f), centre + new Vector2(half * 0.8f, -half * 0.6f),
        centre + new Vector2(half * 0.78f, half * 0.05f), centre + new Vector2(half * 0.45f, half * 0.6f),
        centre + new Vector2(0, half), centre + new Vector2(-half * 0.45f, half * 0.6f),
        centre + new Vector2(-half * 0.78f, half * 0.05f), centre + new Vector2(-half * 0.8f, -half * 0.6f),
    ];
}
