using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

/// <summary>Where the corner map draws a point: turned so the way ahead is up, and on its rim only when it lies beyond.</summary>
public class MinimapTests
{
    static readonly Vector2 Centre = new(100, 100);
    const float Radius = 100;

    static Minimap Map(float headingDegrees, bool headingUp = true)
    {
        var w = new World();
        var car = w.Create("car");
        car.Position = new Vector3(10, 0, 20);
        car.EulerAngles = new Vector3(0, headingDegrees, 0);
        return w.Create("map").Add(new Minimap { Followed = car, Range = 100, HeadingUp = headingUp });
    }

    public static IEnumerable<object[]> Points() => new[]
    {
        // heading, world offset from the car, where it is drawn (pixels from the centre; y grows down)
        new object[] { 0f, new Vector3(0, 0, 50), new Vector2(0, -50) },     // facing north: ahead is up
        new object[] { 90f, new Vector3(50, 0, 0), new Vector2(0, -50) },    // facing east: east is up
        new object[] { 90f, new Vector3(0, 0, 50), new Vector2(-50, 0) },    // ... and north is to the left
        new object[] { 180f, new Vector3(-30, 0, 0), new Vector2(30, 0) },   // facing south: west is on the driver's right
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_is_drawn_where_the_driver_sees_it(float heading, Vector3 offset, Vector2 expected)
    {
        var map = Map(heading);
        var p = map.ToPixel(Centre, Radius, map.Followed!.Position + offset) - Centre;
        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
    }

    [Fact]
    public void North_up_ignores_the_heading_and_only_a_marker_beyond_the_map_sits_on_its_rim()
    {
        var map = Map(135f, headingUp: false);
        var car = map.Followed!.Position;
        Assert.Equal(new Vector2(40, -30), map.ToPixel(Centre, Radius, car + new Vector3(40, 0, 30)) - Centre);
        // Inside the map: where it is. Beyond: on the rim, toward it; or not drawn at all when it does not keep to the edge.
        Assert.Equal(new Vector2(140, 70), map.MarkerPixel(Centre, Radius, 5, car + new Vector3(40, 0, 30), keepAtEdge: true));
        var rim = map.MarkerPixel(Centre, Radius, 5, car + new Vector3(400, 0, 0), keepAtEdge: true)!.Value;
        Assert.Equal(new Vector2(195, 100), rim);
        Assert.Null(map.MarkerPixel(Centre, Radius, 5, car + new Vector3(400, 0, 0), keepAtEdge: false));
    }
}
