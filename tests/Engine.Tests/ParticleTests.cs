/*
 * Checks ParticleEmitter by running it in a World and counting or inspecting its live particles,
 * and checks the corner points that ParticleShapes.Streak writes. Emitter creates an emitter with
 * its settings applied inside a batch, and Run steps the world by whole frames. Expected counts
 * come from rate times time, with one particle of slack where fractions of a particle add up over
 * frames. Several tests index or slice Particles and so depend on the oldest coming first.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class ParticleTests
{
    const float Frame = 1f / 60f;

    static ParticleEmitter Emitter(World w, Action<ParticleEmitter>? setup = null)
    {
        // The settings are made before the batch is disposed. The test that sets PlayOnEnable to
        // false after Add depends on this.
        using (w.Batch())
        {
            var e = w.Create("fx").Add(new ParticleEmitter());
            setup?.Invoke(e);
            return e;
        }
    }

    /// <summary>
    /// Rounds instead of truncating, because a division such as 0.1 / Frame may land just under 6
    /// and lose a frame.
    /// </summary>
    static void Run(World w, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) w.Frame(Frame); }

    [Fact]
    public void Emits_at_its_rate_and_never_beyond_the_cap()
    {
        var w = new World();
        var e = Emitter(w, e => { e.Rate = 30f; e.StartLifetime = 10f; e.MaxParticles = 1000; });
        Run(w, 1f);
        Assert.InRange(e.ParticleCount, 29, 30);

        // The 30 or so particles already there live 10 s, so the cap is filled by adding to them
        // and then holds at 50.
        e.Rate = 1000f;
        e.MaxParticles = 50;
        Run(w, 1f);
        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void Lowering_the_cap_removes_the_oldest()
    {
        var w = new World();
        var e = Emitter(w, e => { e.Rate = 60f; e.StartLifetime = 10f; });
        Run(w, 2f);
        Assert.Equal(120, e.ParticleCount);
        e.Rate = 0f;
        e.MaxParticles = 1;
        w.Frame(Frame);
        var p = Assert.Single(e.Particles);
        // An age of at most 0.05 s is three frames, which proves the survivor is the newest of the
        // 120.
        Assert.InRange(p.Age, 0f, 0.05f);

        e.MaxParticles = 0;
        w.Frame(Frame);
        Assert.Empty(e.Particles);
    }

    [Fact]
    public void New_lifetime_applies_to_new_particles_only()
    {
        var w = new World();
        var e = Emitter(w, e => { e.Rate = 60f; e.StartLifetime = 1f; });
        Run(w, 0.5f);
        // Nothing dies before the two checks below: the first group is at most 0.6 s old with 1 s
        // to live, and the later one at most 0.1 s old with 0.3 s. The first `before` entries are
        // therefore still the old particles.
        int before = e.ParticleCount;
        e.StartLifetime = 0.3f;
        Run(w, 0.1f);
        Assert.All(e.Particles.Take(before), p => Assert.Equal(1f, p.Life));
        Assert.All(e.Particles.Skip(before), p => Assert.Equal(0.3f, p.Life));

        // Steady state is rate × lifetime once the long-lived ones are gone.
        Run(w, 1f);
        // 60 per second times 0.3 s gives 18, with one either way.
        Assert.InRange(e.ParticleCount, 17, 19);
        Assert.All(e.Particles, p => Assert.True(p.Age < p.Life));
    }

    [Fact]
    public void Stop_lets_particles_die_out_and_hiding_clears_them()
    {
        var w = new World();
        var e = Emitter(w, e => { e.StartLifetime = 0.5f; });
        Run(w, 1f);
        Assert.True(e.ParticleCount > 0);
        e.Stop();
        w.Frame(Frame);
        Assert.True(e.ParticleCount > 0);
        Assert.True(e.IsAlive);
        Run(w, 0.5f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);

        e.Play();
        Run(w, 0.2f);
        Assert.True(e.ParticleCount > 0);
        // No frame is run between hiding and the check, so the particles must go at once; Clear is
        // held to the same below.
        e.Object.SetActive(false);
        Assert.Empty(e.Particles);
        e.Object.SetActive(true);           // plays on enable again
        Run(w, 0.2f);
        Assert.True(e.ParticleCount > 0);
        e.Clear();
        Assert.Empty(e.Particles);
    }

    [Fact]
    public void Waits_for_play_unless_it_plays_on_enable()
    {
        var w = new World();
        var e = Emitter(w, e => e.PlayOnEnable = false);
        Run(w, 0.5f);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        Run(w, 0.5f);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void Duration_ends_emission()
    {
        var w = new World();
        // A lifetime of 5 s outlasts the 2 s run, so the count is everything emitted: 60 * 0.5 =
        // 30.
        var e = Emitter(w, e => { e.Rate = 60f; e.Duration = 0.5f; e.StartLifetime = 5f; });
        Run(w, 2f);
        Assert.False(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 29, 31);
    }

    [Fact]
    public void Particles_leave_along_the_objects_up_within_the_cone_and_fall()
    {
        var w = new World(seed: 7);
        var e = Emitter(w, e => { e.Spread = 0.3f; e.StartSpeed = 4f; e.Rate = 120f; e.StartLifetime = 3f; });
        e.Object.Position = new Vector3(5, 0, 0);
        e.Object.EulerAngles = new Vector3(0, 0, -90);   // up now points along ±X
        var up = e.Object.Up;
        w.Frame(Frame);
        w.Frame(Frame);
        Assert.NotEmpty(e.Particles);
        foreach (var p in e.Particles)
        {
            // The dot product of unit vectors is the cosine of the angle between them, so a larger
            // value means closer to the axis.
            float cos = Vector3.Dot(Vector3.Normalize(p.Velocity), up);
            Assert.True(cos >= MathF.Cos(0.3f) - 1e-4f, $"outside the cone: {MathF.Acos(cos)} rad");
            Assert.Equal(4f, p.Velocity.Length(), 3);
        }
        Assert.True(Vector3.Distance(e.Particles[0].Position, new Vector3(5, 0, 0)) > 0.01f);

        e.Gravity = new Vector3(0, -10f, 0);
        // Without new particles, and with 3 s to live, entry 0 stays the same particle. Half a
        // second at -10 takes 5 off its vertical speed.
        e.Rate = 0f;
        float vy = e.Particles[0].Velocity.Y;
        Run(w, 0.5f);
        Assert.Equal(vy - 5f, e.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void Same_seed_gives_the_same_effect()
    {
        Vector3[] Sample(int seed)
        {
            var w = new World(seed: seed);
            var e = Emitter(w, e => { e.Spread = 1f; e.EmitRadius = 0.5f; });
            Run(w, 0.5f);
            return e.Particles.Select(p => p.Position).ToArray();
        }
        Assert.Equal(Sample(3), Sample(3));
        // A different seed must differ, or the equality above would also pass with no randomness
        // at all.
        Assert.NotEqual(Sample(3), Sample(4));
    }

    [Fact]
    public void Colour_blends_over_life()
    {
        var e = new World().Create("fx").Add(new ParticleEmitter
        {
            StartColor = new Color(200, 100, 0, 255),
            EndColor = new Color(0, 100, 200, 0),
        });
        var p = new ParticleEmitter.Particle { Life = 2f };
        Assert.Equal(new Color(200, 100, 0, 255), e.ColorAt(p));
        // Halfway through its life each channel is the mean: alpha 127.5 comes out as 128. An age
        // past the lifetime stays at the end colour.
        p.Age = 1f;
        Assert.Equal(new Color(100, 100, 100, 128), e.ColorAt(p));
        p.Age = 5f;
        Assert.Equal(new Color(0, 100, 200, 0), e.ColorAt(p));
    }

    /// <summary>
    /// The streak is 0.3 long and 0.1 wide. Seen from the side it measures 0.3 + 0.1; from 45
    /// degrees 0.3 * 0.707 + 0.1 = 0.312; end on, just the width.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0.4f)]   // from the side: the whole fall shows, plus a width of rounded ends
    [InlineData(0f, 10f, -10f, 0.312f)] // from 45 degrees above: only the part across the line of sight
    [InlineData(0f, -10f, 0f, 0.1f)]   // from straight below: a dot
    public void A_streak_lies_along_its_fall_as_seen_and_faces_the_eye(float x, float y, float z, float length)
    {
        var eye = new Vector3(x, y, z);
        var p = new Vector3(0f, 0f, 0f);
        var c = new Vector3[4];
        Lifeline.Engine.Render.ParticleShapes.Streak(p, new Vector3(0f, -0.3f, 0f), eye, Vector3.UnitX, Vector3.UnitZ, 0.1f, c);
        Assert.Equal(length, Vector3.Distance(c[0], c[3]), 3);
        Assert.Equal(0.1f, Vector3.Distance(c[0], c[1]), 3);
        Assert.Equal(p, (c[0] + c[2]) / 2f);
        var normal = Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[3] - c[0]));
        // The absolute value accepts either winding; what counts is that the quad lies square to
        // the line of sight.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(eye - p))), 3);
    }
}
