/*
 * Checks SceneCollector, which may reuse its earlier walk, against a plain walk of the whole tree
 * made from nothing. The autopilot plays a level so that objects move, hide and appear while one
 * collector is kept for the whole run. It collects on every frame, and every fifth frame its
 * lists, camera and sun are compared with the fresh ones.
 */
using Lifeline;
using Lifeline.Bench;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Game.Tests;

/// <summary>The renderer keeps the walk of a tree that did not change: played levels prove it sees every change.</summary>
public class SceneWalkTests
{
    [Theory]
    [InlineData(1, 2)]  // driving, the fire, the robot on foot, doors and stretcher
    [InlineData(3, 4)]  // a stunt course
    public void A_level_played_through_draws_what_a_fresh_walk_of_the_scene_finds(int mode, int level)
    {
        var world = Benchmark.NewWorld(s => { s.SetInt(ProgressKeys.Mode, mode); s.SetInt(mode == 3 ? ProgressKeys.CurrentLevel3 : ProgressKeys.CurrentLevel, level); });
        var pilot = new Lifeline.Autopilot.Pilot();
        var kept = new SceneCollector();
        int enclosed = 0, compared = 0;
        // Ends when the pilot has a result or after 9000 frames, 150 s of game time. More than 100
        // comparisons are required below, so a run that stops before about 500 frames fails.
        for (int frame = 0; frame < 60 * 150 && pilot.Result == null; frame++)
        {
            pilot.Apply(world, 1f / 60); world.Frame(1f / 60);
            kept.Collect(world);
            if (frame % 5 != 0) continue;
            var (dynamic, statics, emitters, camera, sun) = FreshWalk(world);
            Assert.Equal(statics, kept.Static);
            Assert.Equal(emitters, kept.Emitters);
            Assert.Same(camera, kept.Camera);
            Assert.Same(sun, kept.Sun);
            // Shut-in parts are left out; the rest come in the same order.
            var shown = kept.Dynamic.ToHashSet();
            // Filtering the fresh list by what was kept proves that nothing extra is drawn and the
            // order holds. The count then accounts for the rest: 10 found and 8 kept must mean 2
            // enclosed.
            Assert.Equal(dynamic.Where(shown.Contains), kept.Dynamic);
            Assert.Equal(dynamic.Count - kept.Dynamic.Count, kept.Enclosed);
            enclosed += kept.Enclosed;
            compared++;
        }
        Assert.True(compared > 100);
        if (mode == 1) Assert.True(enclosed > 0);
    }

    /// <summary>
    /// The reference answer, and so free of caching. An inactive object cuts off its whole subtree,
    /// the camera with the greatest depth wins with the first kept on a tie, and the first
    /// directional light is the sun.
    /// </summary>
    static (List<MeshRenderer>, List<MeshRenderer>, List<ParticleEmitter>, Camera?, Light?) FreshWalk(World world)
    {
        var dynamic = new List<MeshRenderer>(); var statics = new List<MeshRenderer>(); var emitters = new List<ParticleEmitter>();
        Camera? camera = null; Light? sun = null;
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            foreach (var b in o.Behaviours)
            {
                if (!b.IsActiveAndEnabled) continue;
                if (b is MeshRenderer { Visible: true } r) (o.IsStatic ? statics : dynamic).Add(r);
                else if (b is ParticleEmitter e) emitters.Add(e);
                else if (b is Camera c && (camera == null || c.Depth > camera.Depth)) camera = c;
                else if (b is Light { Kind: LightKind.Directional } l) sun ??= l;
            }
            foreach (var ch in o.Children) Walk(ch);
        }
        foreach (var root in world.Roots) Walk(root);
        return (dynamic, statics, emitters, camera, sun);
    }
}
