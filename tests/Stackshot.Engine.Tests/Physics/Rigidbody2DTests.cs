/*
 * Checks how a 2D body moves in pixels under gravity and drag, and that an inactive one stays put.
 * xUnit constructs the class anew for each test, so each starts on a fresh runtime. Piece places a
 * body at (500, 1000), PhysicsScene.Frames advances it in steps of 1/60 s, and the result is
 * compared with a closed formula.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

public class Rigidbody2DTests
{
    public Rigidbody2DTests() => Runtime.StartNew();

    private static Rigidbody2D Piece(Vector2 velocity, float gravityScale, float drag)
    {
        var piece = GameObject.CreateUI("piece");
        piece.transform.position = new Vector3(500, 1000, 0);
        var body = piece.AddComponent<Rigidbody2D>();
        body.velocity = velocity;
        body.gravityScale = gravityScale;
        body.drag = drag;
        return body;
    }

    [Fact]
    public void Gravity_pulls_a_piece_down_by_its_scale_in_pixels()
    {
        var body = Piece(new Vector2(120, 0), gravityScale: 30f, drag: 0f);

        PhysicsScene.Frames(60);

        Assert.Equal(120f, body.velocity.X, 3);
        Assert.Equal(-9.81f * 30f, body.velocity.Y, 2);
        Assert.Equal(620f, body.position.X, 2);
        // Each step adds its speed after gravity: the drop is g·dt²·n(n+1)/2.
        Assert.Equal(1000f - 9.81f * 30f * (60 * 61 / 2f) / (60f * 60f), body.position.Y, 1);
        Assert.Equal(body.position, new Vector2(body.transform.position.X, body.transform.position.Y));
    }

    [Fact]
    public void Drag_slows_a_piece_without_gravity()
    {
        var body = Piece(new Vector2(300, -600), gravityScale: 0f, drag: 0.5f);

        PhysicsScene.Frames(60);

        // Each step divides the velocity by 1 + drag × dt, so 60 steps leave about 0.608 of it:
        // 300 becomes roughly 182.
        var factor = 1f / MathF.Pow(1f + 0.5f / 60f, 60);
        Assert.Equal(300f * factor, body.velocity.X, 2);
        Assert.Equal(-600f * factor, body.velocity.Y, 2);
    }

    [Fact]
    public void A_piece_that_is_switched_off_stands_still()
    {
        var body = Piece(new Vector2(100, 100), gravityScale: 1f, drag: 0f);
        body.gameObject.SetActive(false);

        PhysicsScene.Frames(30);

        // Both comparisons are exact: the velocity is kept but moves nothing.
        Assert.Equal(new Vector2(500, 1000), body.position);
        Assert.Equal(new Vector2(100, 100), body.velocity);
    }
}
