/*
 * Checks trigger callbacks, body movement, raycasts and ground height by stepping a World and
 * reading the results back. Box makes a collider without a Body, which counts as static; Mover
 * makes a root that can meet triggers, with its collider on a child. Recorder is added to either
 * side and writes each callback down as text, so a test compares whole logs and catches repeats as
 * well as gaps. Positions are set by hand between frames, and the callbacks arrive during the next
 * World.Frame.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class PhysicsTests
{
    const float Frame = 1f / 60f;

    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public Action<Collider>? OnEnter;
        /// <summary>
        /// The entry is logged before OnEnter runs, so it is kept even when the hook destroys this
        /// object.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) { Log.Add("enter " + other.Object.Name); OnEnter?.Invoke(other); }
        protected override void OnTriggerStay(Collider other) => Log.Add("stay " + other.Object.Name);
        protected override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Object.Name);
        protected override void OnCollisionEnter(Collider other) => Log.Add("hit " + other.Object.Name);
    }

    /// <summary>
    /// Angles are in degrees. No Body is added, so the result is scenery unless the caller adds
    /// one.
    /// </summary>
    internal static SceneObject Box(World w, string name, Vector3 center, Vector3 size, bool trigger = false, float yaw = 0f, float pitch = 0f)
    {
        var o = w.Create(name);
        o.Position = center;
        o.Rotation = MathX.Euler(pitch, yaw, 0f);
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    /// <summary>A moving thing of each kind that takes part in trigger contacts; the collider sits on a child.</summary>
    static SceneObject Mover(World w, string kind, Vector3 at)
    {
        var root = w.Create("mover");
        root.Position = at;
        using (w.Batch())
        {
            // Any kind other than "kinematic" gives a character; its input is off, so just the
            // test moves it.
            if (kind == "kinematic") root.Add(new Body { IsKinematic = true });
            else root.Add(new CharacterController { InputEnabled = false });
            var part = w.Create("part", root);
            // A centre at half the height puts the capsule's foot at the root's position. The
            // child's name, "part", is what the logs show.
            part.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        }
        return root;
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("character")]
    public void Trigger_enters_once_stays_each_step_and_exits_on_leaving(string kind)
    {
        var w = new World();
        var trigger = Box(w, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zone = trigger.Add(new Recorder());
        var mover = Mover(w, kind, new Vector3(-6, 0, 0));
        var heard = mover.Add(new Recorder());
        // A static collider inside the trigger is scenery, not a visitor.
        Box(w, "crate", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));

        w.Frame(Frame);
        // The mover is still 6 m off while the crate already sits in the zone, so an empty log
        // shows that the crate is not reported.
        Assert.Empty(zone.Log);
        mover.Position = new Vector3(0, 0, 0);
        for (int i = 0; i < 3; i++) w.Frame(Frame);
        // Each side hears of the other's collider; the mover's root hears of contacts of its child's collider.
        Assert.Equal(new[] { "enter part", "stay part", "stay part" }, zone.Log);
        Assert.Equal(new[] { "enter zone", "stay zone", "stay zone" }, heard.Log);

        mover.Position = new Vector3(6, 0, 0);
        // Two frames are run after leaving, and the count of 4 below shows that the exit came just
        // once.
        w.Frame(Frame); w.Frame(Frame);
        Assert.Equal("exit part", zone.Log[^1]);
        Assert.Equal(4, zone.Log.Count);
        Assert.Equal("exit zone", heard.Log[^1]);
    }

    /// <summary>
    /// Kept out of line so that no local of this method lingers in the caller's stack frame, where
    /// it could keep the gate alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference FewTriggersThenNone(World w)
    {
        var gate = Box(w, "Gate", Vector3.Zero, Vector3.One, trigger: true);
        var mover = Box(w, "Mover", new Vector3(0, 0, 5), new Vector3(0.5f, 0.5f, 0.5f));
        // The body gives the trigger something that moves to be checked against; at 5 m away it
        // makes no contact.
        mover.Add(new Body { UseGravity = false });
        // Enough others go with it that the world lets go of its destroyed objects too.
        var others = Enumerable.Range(0, 300).Select(i => w.Create("Other " + i)).ToList();
        w.Frame(Frame);
        w.Destroy(gate);
        foreach (var o in others) w.Destroy(o);
        w.Frame(Frame);
        // A weak reference lets the caller ask whether the gate still exists without holding on to
        // it.
        return new WeakReference(gate);
    }

    [Fact]
    public void A_removed_trigger_is_not_kept_alive_by_the_trigger_grid_when_no_trigger_is_left()
    {
        var w = new World();
        var gone = FewTriggersThenNone(w);
        // One more frame with no trigger left gives the physics its chance to drop what it
        // remembered of the gate.
        w.Frame(Frame);
        // The second collection frees objects that the first one could merely queue for their
        // finalizers.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void Trigger_destroyed_in_its_enter_hears_nothing_more()
    {
        var w = new World();
        var zones = new List<Recorder>();
        // Two zones share the same place, so one is destroyed while the other's callback of the
        // same step may still be due.
        for (int i = 0; i < 2; i++)
        {
            var z = Box(w, "zone" + i, new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).Add(new Recorder());
            // z is declared inside the loop, so each hook destroys its own zone.
            z.OnEnter = _ => w.Destroy(z.Object);
            zones.Add(z);
        }
        var mover = Mover(w, "kinematic", Vector3.Zero);
        var heard = mover.Add(new Recorder());
        for (int i = 0; i < 3; i++) w.Frame(Frame);

        foreach (var z in zones) Assert.Equal(new[] { "enter part" }, z.Log);
        // The trigger dies in its own callback, before the mover's turn: the mover hears nothing of it.
        Assert.Empty(heard.Log);
    }

    [Fact]
    public void Disabled_receivers_and_inactive_triggers_get_no_callbacks()
    {
        var w = new World();
        var zone = Box(w, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var rec = zone.Add(new Recorder());
        rec.Enabled = false;
        var mover = Mover(w, "kinematic", Vector3.Zero);
        var heard = mover.Add(new Recorder());
        w.Frame(Frame);
        Assert.Empty(rec.Log);
        // Disabling the zone's recorder silences that side alone; the mover still hears of the
        // contact.
        Assert.Equal(new[] { "enter zone" }, heard.Log);
        zone.SetActive(false);
        w.Frame(Frame);
        // Switching the zone off adds no exit entry: the log still holds the single enter.
        Assert.Single(heard.Log);
        zone.SetActive(true);
        w.Frame(Frame);
        // Coming back counts as a new contact, so the entry is an enter and not a stay.
        Assert.Equal("enter zone", heard.Log[^1]);
    }

    [Fact]
    public void A_trigger_picked_up_by_a_mover_travels_with_it_and_meets_other_triggers()
    {
        var w = new World();
        var tool = Box(w, "tool", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var toolLog = tool.Add(new Recorder());
        var zone = Box(w, "zone", new Vector3(20, 1, 0), new Vector3(2, 2, 2), trigger: true).Add(new Recorder());
        var mover = Mover(w, "kinematic", Vector3.Zero);
        w.Frame(Frame);
        Assert.Equal(new[] { "enter part" }, toolLog.Log);

        tool.SetParent(mover);
        // Forty steps of 0.5 m carry the mover to x = 20, the middle of the zone. A step is
        // shorter than the zone's 2 m, so the tool cannot jump over it.
        for (int i = 1; i <= 40; i++) { mover.Position = new Vector3(i * 0.5f, 0, 0); w.Frame(Frame); }
        Assert.Contains("enter tool", zone.Log);
        Assert.Contains("enter zone", toolLog.Log);
    }

    [Fact]
    public void Falling_body_lands_on_a_box_and_reports_the_hit_once()
    {
        var w = new World();
        var table = Box(w, "table", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var tableLog = table.Add(new Recorder());
        var ball = w.Create("ball");
        ball.Position = new Vector3(0.5f, 6, 0);
        Body body;
        using (w.Batch())
        {
            body = ball.Add(new Body());
            ball.Add(new SphereCollider { Radius = 0.5f });
        }
        var log = ball.Add(new Recorder());
        for (int i = 0; i < 180; i++) w.Frame(Frame);
        // The table's top is at 1 + 1 = 2, and the ball's radius of 0.5 puts its centre at 2.5.
        Assert.Equal(2.5f, ball.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 2);
        // The ball rests on the table for many frames, yet the contact is reported once on each
        // side.
        Assert.Equal(new[] { "hit table" }, log.Log);
        Assert.Equal(new[] { "hit ball" }, tableLog.Log);

        body.AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);
        for (int i = 0; i < 120; i++) w.Frame(Frame);
        // The table ends at z = 2, so beyond 2.5 the whole ball is past its edge.
        Assert.True(ball.Position.Z > 2.5f);
        Assert.Equal(0.5f, ball.Position.Y, 2); // rolled off onto the ground plane
    }

    [Fact]
    public void Kinematic_body_is_not_moved_by_physics()
    {
        var w = new World();
        var o = w.Create("k");
        o.Position = new Vector3(0, 5, 0);
        var b = o.Add(new Body { IsKinematic = true, Velocity = new Vector3(1, 0, 0) });
        // Both a starting velocity and a push are given, and the body hangs in the air, so drift
        // and falling would both break the exact comparison below.
        b.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange);
        for (int i = 0; i < 30; i++) w.Frame(Frame);
        Assert.Equal(new Vector3(0, 5, 0), o.Position);
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider()
    {
        var w = new World();
        Box(w, "far", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Box(w, "near", new Vector3(0, 0, 5), new Vector3(2, 2, 2), yaw: 45f);
        Box(w, "ghost", new Vector3(0, 0, 2), new Vector3(2, 2, 2), trigger: true);
        var ball = w.Create("ball"); ball.Position = new Vector3(0, 0, 20); ball.Add(new SphereCollider { Radius = 1f });
        var o = w.Create("behind"); o.Position = new Vector3(0, 0, -3); o.Add(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        o.Add(new Body { IsKinematic = true });

        // No frame has been run in this test: colliders must be found as soon as they are added.
        // The ghost box is nearer but is a trigger, which the ray passes by unless asked.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("near", hit.Collider.Object.Name);
        // Turned by 45 degrees, the box of half size 1 points its edge at the ray, √2 before its
        // centre: 5 - 1.414 = 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3); // a 45° box shows its corner
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, includeTriggers: true));
        Assert.Equal("ghost", hit.Collider.Object.Name);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        // A reach of 3 ends short of that edge at 3.586, so there is no hit.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3f, out _));

        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 30), -Vector3.UnitZ, 100f, out hit));
        Assert.Equal("ball", hit.Collider.Object.Name);
        // From z = 30 to the ball's near side at 20 + 1.
        Assert.Equal(9f, hit.Distance, 3);
        // The capsule belongs to a kinematic body, so this also covers colliders that are not
        // static.
        Assert.True(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out hit));
        Assert.Equal("behind", hit.Collider.Object.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        // Starting inside a collider, the ray leaves it and finds the next one.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, 100f, out hit));
        Assert.Equal("ball", hit.Collider.Object.Name);
    }

    [Fact]
    public void Long_rays_through_a_city_of_boxes_find_the_first_and_static_changes_are_seen()
    {
        var w = new World();
        // Column 20 is left out, which makes an open street along x = 240 between boxes that end
        // at 231 and begin again at 249.
        using (w.Batch())
            for (int x = 0; x < 40; x++)
                for (int z = 0; z < 40; z++)
                    if (x != 20) Box(w, $"b{x}_{z}", new Vector3(x * 12f, 5, z * 12f), new Vector3(6, 10, 6));
        w.Frame(Frame);
        Assert.True(w.Physics.Raycast(new Vector3(20 * 12f, 5, -50), Vector3.UnitZ, 1000f, out _) == false);
        Assert.True(w.Physics.Raycast(new Vector3(-50, 5, 7 * 12f), Vector3.UnitX, 1000f, out var hit));
        Assert.Equal("b0_7", hit.Collider.Object.Name);
        Assert.True(w.Physics.Raycast(new Vector3(1000, 5, 7 * 12f), -Vector3.UnitX, 2000f, out hit));
        Assert.Equal("b39_7", hit.Collider.Object.Name);

        // A box added later, and one moved by hand, are found where they are now.
        var late = Box(w, "late", new Vector3(240, 5, 300), new Vector3(2, 10, 2));
        // Adding a collider is noticed without a frame or a call. Moving one by hand is followed
        // by MarkStaticsDirty before the next ray; destroying it further down again needs no call.
        Assert.True(w.Physics.Raycast(new Vector3(240, 5, -50), Vector3.UnitZ, 1000f, out hit));
        Assert.Equal("late", hit.Collider.Object.Name);
        late.Position = new Vector3(240, 5, 100);
        w.Physics.MarkStaticsDirty();
        Assert.True(w.Physics.Raycast(new Vector3(240, 5, -50), Vector3.UnitZ, 1000f, out hit));
        // The ray starts at z = -50 and the box's near face is at 100 - 1, so the distance is 149.
        Assert.Equal(150f - 1f, hit.Distance, 3);
        w.Destroy(late);
        Assert.False(w.Physics.Raycast(new Vector3(240, 5, -50), Vector3.UnitZ, 1000f, out _));
    }

    [Fact]
    public void Ground_height_finds_the_top_under_a_point_and_falls_back_to_the_plane()
    {
        var w = new World();
        Box(w, "step", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        Box(w, "ramp", new Vector3(10, 0, 0), new Vector3(4, 2, 10), pitch: -20f);
        Assert.True(w.Physics.GroundHeight(new Vector3(0, 1, 0), out float h)); Assert.Equal(1f, h, 3);
        // Nothing stands at x = 5, so the answer is the ground plane at height 0, and it still
        // counts as found.
        Assert.True(w.Physics.GroundHeight(new Vector3(5, 1, 0), out h)); Assert.Equal(0f, h, 3);
        Assert.True(w.Physics.GroundHeight(new Vector3(10, 3, 2), out h));
        // Straight above the ramp's centre the tilted top is 1 / cos 20° = 1.064 up, not 1; going
        // 2 m along z adds 2 * tan 20° = 0.728, about 1.79 in all.
        Assert.Equal(1f / MathF.Cos(20f * MathX.Deg2Rad) + 2f * MathF.Tan(20f * MathX.Deg2Rad), h, 2);
        w.Physics.GroundPlane = false;
        // With the plane off and no collider below there is no ground, and the method returns
        // false.
        Assert.False(w.Physics.GroundHeight(new Vector3(5, 1, 0), out _));
    }
}
