namespace Stackshot.World;

/// <summary>
/// The pictures of the four upgrades, drawn in code: a ball with speed streaks (speed), a cartridge with a plus
/// (life, the ammunition capacity), a flame (combo) and a star (skill). Bold shapes in distinct colours, readable at
/// button size.
/// </summary>
internal static class UpgradeIcons
{
    private const int Size = 96;

    public static Sprite Speed()
    {
        var canvas = new PixelCanvas(Size, Size);
        var streak = ModelBuilder.Rgb(140, 230, 255);
        Bar(canvas, new Vector2(10, 36), new Vector2(44, 36), 8, streak);
        Bar(canvas, new Vector2(6, 52), new Vector2(40, 52), 8, streak);
        Bar(canvas, new Vector2(14, 68), new Vector2(46, 68), 8, streak);
        canvas.FillCircle(new Vector2(62, 52), 26, ModelBuilder.Rgb(20, 120, 200));
        canvas.FillCircle(new Vector2(62, 52), 22, ModelBuilder.Rgb(60, 190, 255));
        canvas.FillCircle(new Vector2(54, 44), 8, ModelBuilder.Rgb(200, 240, 255));
        return canvas.ToSprite("upgradeSpeed");
    }

    public static Sprite Life()
    {
        var canvas = new PixelCanvas(Size, Size);
        var brass = ModelBuilder.Rgb(214, 150, 20);
        canvas.FillRoundedRect(20, 34, 30, 52, 4, brass);
        canvas.FillCircle(new Vector2(35, 34), 15, ModelBuilder.Rgb(255, 228, 120));
        canvas.FillRoundedRect(20, 30, 30, 8, 0, ModelBuilder.Rgb(255, 228, 120));
        var plus = ModelBuilder.Rgb(80, 230, 110);
        canvas.FillRoundedRect(56, 46, 34, 12, 3, plus);
        canvas.FillRoundedRect(67, 35, 12, 34, 3, plus);
        return canvas.ToSprite("upgradeLife");
    }

    public static Sprite Combo()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.FillPolygon([new Vector2(48, 6), new Vector2(76, 44), new Vector2(80, 66), new Vector2(48, 90), new Vector2(16, 66),
            new Vector2(22, 40)], ModelBuilder.Rgb(240, 80, 30));
        canvas.FillPolygon([new Vector2(50, 34), new Vector2(66, 58), new Vector2(64, 74), new Vector2(48, 88), new Vector2(32, 74),
            new Vector2(34, 56)], ModelBuilder.Rgb(255, 190, 40));
        canvas.FillCircle(new Vector2(48, 74), 10, ModelBuilder.Rgb(255, 245, 190));
        return canvas.ToSprite("upgradeCombo");
    }

    public static Sprite Skill()
    {
        var canvas = new PixelCanvas(Size, Size);
        var centre = new Vector2(48, 50);
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var radius = i % 2 == 0 ? 42f : 18f;
            var angle = (-90f + i * 36f) * Mathf.Deg2Rad;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        var gold = ScreenWidgets.Gold;
        // The star is not convex: a pentagon core and its five points.
        for (var i = 0; i < 10; i += 2)
            canvas.FillPolygon([points[(i + 9) % 10], points[i], points[(i + 1) % 10], centre], gold);
        canvas.FillCircle(centre, 10, ModelBuilder.Rgb(255, 245, 200));
        return canvas.ToSprite("upgradeSkill");
    }

    // A bar with round ends from a to b.
    private static void Bar(PixelCanvas canvas, Vector2 a, Vector2 b, float width, Color color)
    {
        var half = width / 2f;
        canvas.FillPolygon([a + new Vector2(0, -half), b + new Vector2(0, -half), b + new Vector2(0, half), a + new Vector2(0, half)], color);
        canvas.FillCircle(a, half, color);
        canvas.FillCircle(b, half, color);
    }
}
