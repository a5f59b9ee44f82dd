/*
 * Checks which positions a TrailRenderer records as its object moves, when it drops them, and how
 * width and colour run along it. Each test makes a trail through the Trail helper, moves the
 * object and calls Frame to let time pass, then reads the points back. The expected counts rest on
 * 60 frames a second.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class TrailRendererTests : EngineFixture
{
    private static TrailRenderer Trail(float time = 0.5f, float minDistance = 0.1f)
    {
        var trail = new GameObject("piece").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minDistance;
        return trail;
    }

    [Fact]
    public void A_trail_keeps_the_positions_of_the_last_time_seconds_oldest_first()
    {
        var trail = Trail(time: 0.5f);
        // Each step of 1 exceeds the minimum distance of 0.1, so every frame adds a point, and a
        // point's X is the number of the frame that recorded it.
        for (var i = 0; i < 60; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            Frame();
        }
        // 0.5 s at 60 frames a second, and the point exactly at the limit.
        Assert.InRange(trail.positionCount, 30, 31);
        Assert.Equal(new Vector3(59, 0, 0), trail.GetPosition(trail.positionCount - 1));
        Assert.True(trail.GetPosition(0).X < trail.GetPosition(1).X);
        Assert.InRange(trail.GetPosition(0).X, 29, 30);
    }

    [Fact]
    public void Small_moves_are_not_recorded_and_a_still_trail_ages_away()
    {
        var trail = Trail(time: 0.25f, minDistance: 1f);
        // Records the starting point at zero, from which the first distance is measured.
        Frame();
        for (var i = 1; i <= 5; i++)
        {
            trail.transform.position = new Vector3(0.3f * i, 0, 0);
            Frame();
        }
        // Distance is taken from the last recorded point: 0.3, 0.6 and 0.9 are too near zero, 1.2
        // is far enough, and 1.5 is only 0.3 past that.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1.2f, 0, 0) },
            Enumerable.Range(0, trail.positionCount).Select(trail.GetPosition));
        // With emitting off the jump to 10 adds no point, and 20 frames (0.33 s) outlast the 0.25
        // s that points live.
        trail.emitting = false;
        trail.transform.position = new Vector3(10, 0, 0);
        Frame(20);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Width_and_colour_run_from_start_at_the_object_to_end_at_the_tail()
    {
        var trail = Trail();
        trail.startWidth = 2;
        trail.endWidth = 0;
        trail.startColor = Color.red;
        trail.endColor = new Color(0, 0, 1, 0);
        Assert.Equal((2f, Color.red), trail.Sample(0));
        // Halfway, each value is the mean of both ends, alpha included. A position past 1, like
        // the 3 below, gives the end values.
        Assert.Equal((1f, new Color(0.5f, 0, 0.5f, 0.5f)), trail.Sample(0.5f));
        Assert.Equal((0f, new Color(0, 0, 1, 0)), trail.Sample(3f));
    }

    [Fact]
    public void Clear_forgets_the_points_and_a_copy_starts_empty()
    {
        var trail = Trail();
        for (var i = 0; i < 5; i++)
        {
            trail.transform.position = new Vector3(0, i, 0);
            Frame();
        }
        // Copied while the original still holds points, so an empty copy shows that settings are
        // carried over and points are not.
        var copy = EngineObject.Instantiate(trail.gameObject).GetComponent<TrailRenderer>()!;
        Assert.Equal(0, copy.positionCount);
        Assert.Equal(trail.time, copy.time);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }
}
