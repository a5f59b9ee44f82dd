using Stackshot.Data;

namespace Stackshot.Tests.World;

/// <summary>The scene's light, judged on the faces of an upright cube as the lit shader shades them.</summary>
public class SceneLightTests : GameBoot
{
    [Fact]
    public void The_light_gives_a_cube_s_top_front_and_left_face_each_its_own_brightness_and_keeps_the_palest_short_of_white()
    {
        BootToMain();
        var light = GameObject.Find("Directional Light")!.GetComponent<Light>()!;
        float Facing(Vector3 normal) => MathF.Max(0f, Vector3.Dot(normal, -light.direction));
        float Brightness(Vector3 normal) => light.ambientColor.g + light.color.g * light.intensity * Facing(normal);
        var top = Brightness(Vector3.UnitY);
        var front = Brightness(-Vector3.UnitZ);
        var left = Brightness(-Vector3.UnitX);
        var right = Brightness(Vector3.UnitX);
        Assert.True(top > front + 0.1f && front > left + 0.1f && left > right + 0.1f, $"top {top}, front {front}, left {left}, right {right}");
        // The top is the brightest face a cube turned about its upright axis can show.
        var white = StageConfigUtils.MAIN_COLOR;
        var lit = Facing(Vector3.UnitY) * light.intensity;
        Assert.InRange(white.r * (light.ambientColor.r + light.color.r * lit), 0f, 1f);
        Assert.InRange(white.g * (light.ambientColor.g + light.color.g * lit), 0f, 1f);
        Assert.InRange(white.b * (light.ambientColor.b + light.color.b * lit), 0f, 1f);
    }
}
