/*
 * Checks that skipping unseen particle effects loses nothing that should show. The first class
 * feeds seeded random particles to ParticleShapes.Bounds and rebuilds their quads for several eye
 * positions, asserting that no corner leaves the box. The second draws four bursts around a wall
 * through RenderBench.Compare and reads from its report how many quads were drawn. Sparks gives
 * each effect an exact particle count, so the reported sum tells which effects were kept.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Color = Lifeline.Engine.Color;
using Material = Lifeline.Engine.Material;

namespace Engine.Tests;

public class ParticleBoundsTests
{
    [Theory]
    [InlineData(0f)]     // round quads
    [InlineData(0.025f)] // rain streaks
    [InlineData(0.4f)]   // long sparks
    public void Every_corner_of_every_quad_lies_in_the_box(float stretch)
    {
        var rng = new Random(7);
        float R() => (float)rng.NextDouble() * 2f - 1f;
        var ps = Enumerable.Range(0, 50).Select(_ => new ParticleEmitter.Particle
        {
            Position = new Vector3(R(), R(), R()) * 5f, Velocity = new Vector3(R(), R() * 20f, R()), Size = 0.05f + MathF.Abs(R()),
        }).ToArray();
        // Bounds is given no eye position, so this one box has to hold the quads however they turn
        // towards the viewers below.
        var (min, max) = ParticleShapes.Bounds(ps, stretch);
        var corners = new Vector3[4];
        foreach (var eye in new[] { new Vector3(0, 0, -30), new Vector3(20, 20, 0), new Vector3(0, -40, 1) })
        {
            var forward = Vector3.Normalize(-eye);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            // Looking straight along Y makes the cross product zero, and normalizing that gives
            // NaN; any level axis then serves as right.
            if (float.IsNaN(right.X)) right = Vector3.UnitX;
            var up = Vector3.Cross(forward, right);
            foreach (var p in ps)
            {
                if (stretch > 0f) ParticleShapes.Streak(p.Position, p.Velocity * stretch, eye, right, up, p.Size, corners);
                else for (int k = 0; k < 4; k++) corners[k] = p.Position + right * (k is 1 or 2 ? 0.5f : -0.5f) * p.Size + up * (k >= 2 ? 0.5f : -0.5f) * p.Size;
                // Clamp returns a point unchanged only when it is inside the box; the 1e-4 margin
                // absorbs float rounding.
                foreach (var c in corners)
                    Assert.True(c == Vector3.Clamp(c, min - new Vector3(1e-4f), max + new Vector3(1e-4f)), $"{c} outside {min}..{max}");
            }
        }
    }
}

// Raylib holds one window for the process: tests that open one take turns.
[Collection("Window")]
public class RenderParticleCullTests
{
    static ParticleEmitter Sparks(World w, string name, Vector3 at, int count, float radius)
    {
        var e = w.Create(name, at).Add(new ParticleEmitter
        {
            PlayOnEnable = false, Rate = 0f, StartSpeed = 0f, StartLifetime = 1000f, StartSize = 1f, EmitRadius = radius, MaxParticles = count,
            StartColor = new Color(255, 0, 0), EndColor = new Color(255, 0, 0),
        });
        // The burst is the only source of particles, as Rate is 0 and PlayOnEnable is off, and a
        // 1000 s lifetime keeps them all alive while frames are drawn.
        e.Burst(count);
        return e;
    }

    /// <summary>A wall 10 m ahead hides one effect wholly and another but for its top, which shows over the wall; a third
    /// stands beside it in view, a fourth far off to the side out of view.</summary>
    [SkippableFact]
    public void Effects_wholly_behind_scenery_or_out_of_view_are_left_out_and_every_other_is_drawn()
    {
        Display.Require();
        var w = new World();
        w.Create("Camera", Vector3.Zero).Add(new Camera());
        var wall = w.Create("Wall", new Vector3(0, 0, 10));
        wall.IsStatic = true;
        wall.LocalScale = new Vector3(12, 8, 1);
        wall.Add(new MeshRenderer(Shape.Box, new Material("wall", new Color(90, 90, 90)) { Unlit = true }));
        Sparks(w, "Hidden", new Vector3(0, 0, 20), 20, 1f);
        // Seen from the origin, the wall's front top edge (y 4, z 9.5) hides up to about 8.42 at z
        // 20; these quads are 1 wide around 8.4, so their upper halves clear it.
        Sparks(w, "Peeking", new Vector3(0, 8.4f, 20), 6, 0.1f);
        Sparks(w, "Beside", new Vector3(12, 0, 20), 10, 1f);
        Sparks(w, "Aside", new Vector3(60, 0, 5), 10, 1f);
        RenderBench.Compare(w, new WindowOptions { Title = "particles", Width = 320, Height = 180, Msaa = 0 }, frames: 2, pairs: 1);
        // The test relies on the report's wording: without a "(N quads)" part the group is empty
        // and the parse throws.
        var quads = int.Parse(Regex.Match(RenderBench.LastReport, @"\((\d+) quads\)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(6 + 10, quads);
    }
}
