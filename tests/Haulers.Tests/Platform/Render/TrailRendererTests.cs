/*
 * Checks how a trail records, ages and drops its points while its object moves through a ticking
 * scene. The constructor sets a trail of 0.25 s, about 15 frames, that narrows to nothing and
 * fades out. Move drives each test, and the points are then read by index, from 0 for the oldest
 * to PointCount - 1 for the newest.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Render;

public sealed class TrailRendererTests
{
    readonly Scene _scene = new(seed: 1);
    readonly TrailRenderer _trail;

    public TrailRendererTests()
    {
        _trail = _scene.CreateObject("runner").AddComponent<TrailRenderer>();
        _trail.Time = 0.25f;
        _trail.StartWidth = 0.4f;
        _trail.EndWidth = 0f;
        _trail.StartColor = new Color(1, 1, 1, 1);
        _trail.EndColor = new Color(1, 1, 1, 0);
    }

    /// <summary>
    /// The step comes before the tick, so the tick records the new position and the newest point
    /// matches the transform.
    /// </summary>
    void Move(int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            _trail.Transform.Position += step;
            _scene.Tick(1f / 60f);
        }
    }

    [Fact]
    public void Records_the_path_and_narrows_and_fades_towards_the_oldest_point()
    {
        Move(60, new Vector3(0, 0, 0.1f));

        Assert.InRange(_trail.PointCount, 14, 16); // a quarter second of frames
        var newest = _trail.GetPoint(_trail.PointCount - 1);
        var oldest = _trail.GetPoint(0);
        Assert.Equal(_trail.Transform.Position, newest.Position);
        Assert.Equal(0.4f, newest.Width, 3);
        Assert.Equal(1f, newest.Color.A, 3);
        Assert.True(oldest.Age < 0.25f);
        // Even 14 points span 13 steps of 0.1, or 1.3.
        Assert.True(oldest.Position.Z < newest.Position.Z - 1.2f, "the trail lies behind the runner");
        for (int i = 1; i < _trail.PointCount; i++)
        {
            var a = _trail.GetPoint(i - 1);
            var b = _trail.GetPoint(i);
            Assert.True(a.Age > b.Age && a.Width < b.Width && a.Color.A < b.Color.A, $"point {i}");
        }
    }

    [Fact]
    public void Standing_still_adds_no_points()
    {
        Move(30, Vector3.Zero);
        // The run lasts 0.5 s, twice the trail time, yet one point under the object remains.
        Assert.Equal(1, _trail.PointCount);
    }

    [Fact]
    public void Stopping_emission_lets_the_trail_fade_out_and_clear_empties_it()
    {
        Move(30, new Vector3(0.1f, 0, 0));
        _trail.Emitting = false;
        Move(10, new Vector3(0.1f, 0, 0));
        int left = _trail.PointCount;
        // About 10 of the 15 frames' worth of points have expired; six more frames take the rest
        // past 0.25 s.
        Assert.True(left > 0 && left < 15, $"{left} points");
        Move(6, new Vector3(0.1f, 0, 0));
        Assert.Equal(0, _trail.PointCount);

        _trail.Emitting = true;
        Move(10, new Vector3(0.1f, 0, 0));
        Assert.True(_trail.PointCount > 5);
        _trail.Clear();
        Assert.Equal(0, _trail.PointCount);
    }

    [Fact]
    public void A_full_ring_drops_the_oldest_point()
    {
        _trail.Capacity = 8;
        // Half a second of movement cannot reach this age, so only the capacity removes points.
        _trail.Time = 5f;
        Move(30, new Vector3(0, 0, 1f));
        Assert.Equal(8, _trail.PointCount);
        Assert.Equal(8, _trail.Capacity);
        Assert.Equal(30f, _trail.GetPoint(7).Position.Z, 3);
        // The newest point is at 30 and eight points one unit apart are kept, so the oldest is at
        // 23.
        Assert.Equal(23f, _trail.GetPoint(0).Position.Z, 3);
    }
}
