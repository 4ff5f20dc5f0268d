/*
 * Tests the view mathematics behind drawing: projection to the screen, frustum culling, the choice
 * of camera and sun, sunlight shading, occlusion, and the window camera's matrix. Most cases build
 * a ViewPoint or a small World by hand and compare results with positions worked out from the
 * geometry; none opens a window. An OcclusionBuffer is used in a fixed order: Begin with a view,
 * then add occluders or quads, then query it. The quad filling is checked cell by cell against a
 * slower point-in-polygon test written here.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Engine.Tests;

public class RenderViewTests
{
    static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void What_is_on_the_cameras_right_shows_on_the_screens_right(float yaw)
    {
        var w = new World();
        var cam = w.Create("Cam", new Vector3(3, 2, -5));
        cam.LocalEulerAngles = new Vector3(10, yaw, 0);
        var p = cam.Position;
        Vector2? At(Vector3 point) => RenderSpace.WorldToScreen(point, p, cam.Forward, cam.Up, 60f, Screen);

        var ahead = At(p + cam.Forward * 10)!.Value;
        // A point on the view axis lands in the middle of the 1280 x 720 screen, whatever the yaw.
        Assert.Equal(640f, ahead.X, 1); Assert.Equal(360f, ahead.Y, 1);
        // With 60 degrees as the vertical field, half the screen's 360 pixels span 10 * tan 30 =
        // 5.77 m at this distance, so 2 m is about 125 pixels: x near 765 here, 515 on the left,
        // and y near 235 for up.
        Assert.True(At(p + cam.Forward * 10 + cam.Right * 2)!.Value.X > 700f);
        Assert.True(At(p + cam.Forward * 10 - cam.Right * 2)!.Value.X < 580f);
        Assert.True(At(p + cam.Forward * 10 + cam.Up * 2)!.Value.Y < 300f);
        // A point behind the eye has no place on the screen, so the answer is null rather than a
        // mirrored position.
        Assert.Null(At(p - cam.Forward * 10));
    }

    [Fact]
    public void Yaw_ninety_looks_along_plus_x_with_minus_z_on_the_right()
    {
        // Right is up cross forward in this left-handed space: Y cross X gives -Z, so a point at z
        // -3 belongs on the right half.
        var s = RenderSpace.WorldToScreen(new Vector3(10, 0, -3), Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 60f, Screen);
        Assert.True(s!.Value.X > 640f);
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_the_rest()
    {
        var v = new ViewPoint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 0.3f, 100f);
        var f = Frustum.Of(v, 16f / 9f);
        (Vector3 c, float r, bool seen)[] cases =
        {
            (new(0, 0, 20), 1f, true),
            (new(0, 0, -20), 1f, false),     // behind
            (new(0, 0, 130), 1f, false),     // past the far plane
            (new(0, 0, 100.5f), 1f, true),   // straddles the far plane
            (new(60, 0, 20), 1f, false),     // far off to the right (half width at 20 m is ~20.5 m)
            (new(-20, 0, 20), 1f, true),     // at the left edge
            (new(0, 30, 20), 1f, false),     // above the top
        };
        foreach (var (c, r, seen) in cases)
        {
            Assert.True(seen == f.Intersects(c, r), $"sphere at {c}");
            // The box encloses the sphere and reaches further at its corners, so each case is
            // placed clear enough of the planes for both shapes to give the same answer.
            Assert.True(seen == f.Intersects(c - new Vector3(r), c + new Vector3(r)), $"box at {c}");
        }
    }

    [Fact]
    public void The_drawn_camera_is_the_active_enabled_one_with_the_highest_depth_and_the_sun_the_first_directional_light()
    {
        var w = new World();
        using (w.Batch())
        {
            w.Create("Low").Add(new Camera { Depth = 0 });
            w.Create("Off").Add(new Camera { Depth = 9 }).Enabled = false;
            // Both ways of being off are covered: a disabled component at depth 9 and an inactive
            // object at depth 8. Either would beat High's 3 if it were counted.
            var hidden = w.Create("Hidden"); hidden.Add(new Camera { Depth = 8 }); hidden.SetActive(false);
            w.Create("High").Add(new Camera { Depth = 3 });
            w.Create("Lamp").Add(new Light { Kind = LightKind.Point });
            w.Create("Sun").Add(new Light { Kind = LightKind.Directional });
            w.Create("Moon").Add(new Light { Kind = LightKind.Directional });
        }
        var c = new SceneCollector();
        c.Collect(w);
        Assert.Equal("High", c.Camera!.Object.Name);
        Assert.Equal("Sun", c.Sun!.Object.Name);
        w.Find("High")!.SetActive(false);
        // Collecting again with the same collector must drop the earlier choice; with High
        // inactive, only Low is left to draw.
        c.Collect(w);
        Assert.Equal("Low", c.Camera!.Object.Name);
    }

    [Fact]
    public void Sun_light_lights_faces_towards_it_more_and_leaves_unlit_surfaces_alone()
    {
        var rs = new RenderSettings { Ambient = Color.Rgb(0x202020) };
        var w = new World();
        var sunObj = w.Create("Sun");
        sunObj.LocalEulerAngles = new Vector3(90, 0, 0); // shining straight down
        var sun = sunObj.Add(new Light { Color = Color.White, Intensity = 1f });
        var light = SunLight.Of(sun, rs);
        var grey = new Color(128, 128, 128, 200);
        var top = light.Shade(grey, Vector3.UnitY, false);
        var side = light.Shade(grey, Vector3.UnitX, false);
        var bottom = light.Shade(grey, -Vector3.UnitY, false);
        // The side face is at right angles to the light, so a cosine cut off at zero would leave
        // it as dark as the bottom; the shading has to keep falling past that angle.
        Assert.True(top.R > side.R && side.R > bottom.R, $"{top} {side} {bottom}");
        Assert.True(bottom.R > 0); // the ambient still shows the shape
        Assert.Equal(200, top.A);
        // The last argument marks the surface unlit, which returns the colour untouched even on
        // the face turned away from the sun.
        Assert.Equal(grey, light.Shade(grey, -Vector3.UnitY, true));
    }
}

public class RenderOcclusionTests
{
    [Fact]
    public void A_wall_hides_only_what_is_wholly_behind_it()
    {
        var view = new ViewPoint(new Vector3(0, 2, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 0.3f, 500f);
        var occ = new OcclusionBuffer();
        occ.Begin(view, 16f / 9f);
        var behind = (min: new Vector3(-2, 0, 40), max: new Vector3(2, 4, 44));
        Assert.True(occ.IsVisible(behind.min, behind.max)); // nothing added yet

        // A wall 40 m wide and 30 m high, 20 m ahead.
        occ.AddOccluder(Matrix4x4.CreateScale(40, 30, 1) * Matrix4x4.CreateTranslation(0, 15, 20));
        Assert.False(occ.IsVisible(behind.min, behind.max));
        Assert.True(occ.IsVisible(new Vector3(-2, 0, 10), new Vector3(2, 4, 14)));       // in front of it
        Assert.True(occ.IsVisible(new Vector3(-2, 0, 18), new Vector3(2, 4, 25)));       // passing through it
        // At 40 m the view reaches only about 25 m up and 41 m sideways, so this box and the next
        // lie off the screen. The buffer still answers visible; dropping them is the frustum's
        // work.
        Assert.True(occ.IsVisible(new Vector3(-2, 28, 40), new Vector3(2, 60, 44)));     // sticking out above it
        Assert.True(occ.IsVisible(new Vector3(60, 0, 40), new Vector3(64, 4, 44)));      // beside it
        // This box reaches behind the eye, where corners cannot be projected, so it has to count
        // as visible.
        Assert.True(occ.IsVisible(new Vector3(-5, 0, -5), new Vector3(5, 4, 60)));       // around the camera
    }

    [Fact]
    public void An_occluder_around_the_camera_hides_only_what_is_past_its_far_face()
    {
        var view = new ViewPoint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 0.3f, 500f);
        var occ = new OcclusionBuffer();
        occ.Begin(view, 16f / 9f);
        // The faces that cross the eye are left out; the far face still counts, at its own depth.
        occ.AddOccluder(Matrix4x4.CreateScale(100, 100, 40) * Matrix4x4.CreateTranslation(0, 0, 0));
        // The occluder spans z -20 to 20 around the eye. A box at 10 to 12 is nearer than the far
        // face and stays visible, while one at 30 to 32 lies beyond it and is hidden.
        Assert.True(occ.IsVisible(new Vector3(-1, -1, 10), new Vector3(1, 1, 12)));
        Assert.False(occ.IsVisible(new Vector3(-1, -1, 30), new Vector3(1, 1, 32)));
    }

    [Fact]
    public void A_quad_fills_exactly_the_cells_whose_four_corners_lie_inside_it()
    {
        var occ = new OcclusionBuffer(24, 14);
        var rng = new Random(7);
        var q = new Vector2[4];
        for (int round = 0; round < 400; round++)
        {
            // Begin also empties the buffer, so cells filled in one round cannot pass for hits in
            // the next.
            occ.Begin(new ViewPoint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 0.3f, 500f), 1f);
            // Convex quads of either winding, some reaching past the edges, some thin, some with level or upright sides.
            var c = new Vector2(rng.NextSingle() * 34 - 5, rng.NextSingle() * 24 - 5);
            float r = 0.5f + rng.NextSingle() * 20, turn = rng.NextSingle() * MathF.Tau, squash = round % 3 == 0 ? 0.05f : 1f;
            for (int k = 0; k < 4; k++)
            {
                // Each corner strays at most 0.6 radians from its quarter turn, so neighbours stay
                // at least 1.57 - 1.2 = 0.37 apart. The corners keep their order around the
                // ellipse, which keeps the quad convex.
                float a = turn + k * MathF.Tau / 4 + (rng.NextSingle() - 0.5f) * 1.2f;
                q[k] = c + new Vector2(MathF.Cos(a), MathF.Sin(a) * squash) * r;
                // Whole-number corners put edges exactly on cell corners, where a rounding slip in
                // the fill would show, and can collapse a thin quad to no area.
                if (round % 5 == 0) q[k] = new Vector2(MathF.Round(q[k].X), MathF.Round(q[k].Y));
            }
            if (round % 2 == 0) Array.Reverse(q);
            occ.FillQuad(q, 5f);
            for (int y = 0; y < occ.Height; y++)
                for (int x = 0; x < occ.Width; x++)
                {
                    // Touching a cell is not enough: a partly covered cell must stay empty, or the
                    // buffer would hide things seen past the occluder's edge. Quads of almost no
                    // area must fill nothing.
                    bool inside = In(x, y) && In(x + 1, y) && In(x, y + 1) && In(x + 1, y + 1) && Area() >= 1e-3f;
                    Assert.True(inside == (occ.DepthAt(x, y) == 5f), $"round {round}, cell {x},{y}");
                }
        }

        // The shoelace sum without its final halving, so this is twice the area; the absolute
        // value makes it the same for either winding.
        float Area()
        {
            float a = 0f;
            for (int k = 0; k < 4; k++) a += q[k].X * q[(k + 1) % 4].Y - q[(k + 1) % 4].X * q[k].Y;
            return MathF.Abs(a);
        }

        // The sign of the shoelace sum gives the winding, and multiplying by it lets one test
        // serve both directions. A point on an edge gives zero and counts as inside: in the square
        // (0,0), (2,0), (2,2), (0,2), the point (1,0) passes.
        bool In(int x, int y)
        {
            float s = 0f;
            for (int k = 0; k < 4; k++) s += q[k].X * q[(k + 1) % 4].Y - q[(k + 1) % 4].X * q[k].Y;
            s = s > 0 ? 1f : -1f;
            for (int k = 0; k < 4; k++)
            {
                var a = q[k]; var b = q[(k + 1) % 4];
                if (s * ((b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X)) < 0f) return false;
            }
            return true;
        }
    }
}

public class RenderWindowMathTests
{
    [Fact]
    public void The_window_camera_with_the_mirror_moves_vertices_exactly_as_the_tested_view()
    {
        var w = new World();
        var cam = w.Create("Cam", new Vector3(4, 7, -9));
        cam.LocalEulerAngles = new Vector3(20, 130, 5);
        var v = new ViewPoint(cam.Position, cam.Forward, cam.Up, cam.Right, 60f, 0.3f, 500f);
        var c = RenderSpace.WindowCamera(v);
        // What BeginMode3D loads, then what drawing multiplies on (raylib's matrix order: the mirror applies first).
        var modelView = Raylib_cs.Raymath.MatrixMultiply(RenderSpace.Mirror, Raylib_cs.Raymath.MatrixLookAt(c.Position, c.Target, c.Up));
        var tested = RenderSpace.View(v.Position, v.Forward, v.Up);
        // Pitch, yaw and roll are all set, so a swapped axis or sign shows in these points. The
        // last one lies 5 m to the right in the eye's own plane.
        foreach (var p in new[] { new Vector3(1, 2, 3), new Vector3(-40, 0, 12), cam.Position + cam.Right * 5 })
        {
            var a = Raylib_cs.Raymath.Vector3Transform(p, modelView);
            var b = Vector3.Transform(p, tested);
            Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{p}: window {a}, tested {b}");
        }
    }
}
