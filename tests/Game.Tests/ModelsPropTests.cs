/*
 * Checks the trigger zones, fire, cars, small props and patient figures that TriggerModels,
 * PropModels and PatientModel build. Still models are measured straight after building, through
 * ModelsFixture or their colliders. Moving ones are read, changed through an emitter, an Animator
 * or an active flag, stepped some frames and read again. The trigger theory passes builders by
 * name, and BuildTrigger turns each name back into a call, so the two lists have to be kept in
 * step.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class ModelsPropTests
{
    public static TheoryData<string, string> Triggers() => new()
    {
        { nameof(TriggerModels.WorkingTrigger), "WorkingCollider" },
        { nameof(TriggerModels.PickupTrigger), "PickCollider" },
        { nameof(TriggerModels.DropTrigger), "DropCollider" },
        { nameof(TriggerModels.ToolTrigger), "VlcCollider" },
    };

    /// <summary>
    /// Any name without its own arm builds the ToolTrigger, so a new row in Triggers needs a new
    /// arm here as well.
    /// </summary>
    static SceneObject BuildTrigger(World w, string name) => name switch
    {
        nameof(TriggerModels.WorkingTrigger) => TriggerModels.WorkingTrigger(w),
        nameof(TriggerModels.PickupTrigger) => TriggerModels.PickupTrigger(w),
        nameof(TriggerModels.DropTrigger) => TriggerModels.DropTrigger(w),
        _ => TriggerModels.ToolTrigger(w),
    };

    [Theory, MemberData(nameof(Triggers))]
    public void Triggers_carry_their_tag_a_trigger_collider_and_a_visible_marker_first(string builder, string tag)
    {
        var w = new World();
        var root = BuildTrigger(w, builder);
        Assert.Equal(tag, root.Tag);
        var box = root.Get<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The centre must be exactly half the height, which puts the bottom of the box at 0: a box
        // 8 high is centred at 4.
        Assert.Equal(box.Size.Y / 2, box.Center.Y); // stands on the ground
        var marker = root.Child(0);
        Assert.Null(marker.Get<Collider>());
        // Parts are counted while the marker is shown, so that the zero after hiding it means
        // something.
        Assert.True(ModelsFixture.CountParts(marker) >= 3);
        // Hiding the first child hides every visible part of the trigger.
        marker.SetActive(false);
        // The count covers the whole root, so a visible part placed outside the first child would
        // still show up here.
        Assert.Equal(0, ModelsFixture.CountParts(root));
    }

    [Fact]
    public void Working_trigger_reaches_up_to_a_flying_robot_with_a_fresh_check_and_a_bobbing_chevron()
    {
        var w = new World();
        var root = TriggerModels.WorkingTrigger(w);
        Assert.Equal(new Vector3(1.6f, 8f, 1.6f), root.Get<BoxCollider>()!.Size);
        Assert.False(root.Get<WorkingCheck>()!.once);
        var chevron = root.FindDeep("Chevron")!;
        // Read before any frame has run. Twenty frames are a third of a second, and a bob whose
        // period fitted evenly into that would be back at this height.
        float y0 = chevron.Position.Y;
        ModelsFixture.Run(w, 20);
        Assert.NotEqual(y0, chevron.Position.Y);
    }

    [Fact]
    public void Parking_zones_fit_an_ambulance()
    {
        var w = new World();
        foreach (var zone in new[] { TriggerModels.PickupTrigger(w), TriggerModels.DropTrigger(w) })
        {
            var size = zone.Get<BoxCollider>()!.Size;
            Assert.True(size.X >= 5.5f && size.Z >= 8.5f);
        }
    }

    [Fact]
    public void Fire_dies_down_when_the_game_damps_its_emitter_and_hides_its_flames()
    {
        var w = new World();
        var fire = PropModels.Fire(w, 1f);
        var main = fire.Get<ParticleEmitter>()!;
        Assert.Equal(200, main.MaxParticles);
        Assert.Equal(1.2f, main.StartLifetime);
        var flames = fire.Child(0);
        Assert.True(ModelsFixture.CountParts(flames) >= 3);
        var smoke = fire.Find("Smoke")!.Get<ParticleEmitter>()!;
        // The full smoke count is kept as the yardstick, because the test never sets the smoke
        // itself: it has to follow the main emitter.
        int smokeFull = smoke.MaxParticles;
        ModelsFixture.Run(w, 5);

        // The level's fire routine, as the sprayer works on it.
        flames.SetActive(false);
        main.MaxParticles = 100;
        ModelsFixture.Run(w, 2);
        Assert.Equal(0, ModelsFixture.CountParts(fire));
        // 100 of 200 particles is half, so the smoke must be at half too, give or take one for
        // rounding: a full count of 60 would allow 29 to 31.
        Assert.InRange(smoke.MaxParticles, smokeFull / 2 - 1, smokeFull / 2 + 1);
        // One particle of 200 is 0.005 of the full fire, which fits under the 0.01 limit on
        // Strength below.
        main.StartLifetime = 1f; main.MaxParticles = 1;
        ModelsFixture.Run(w, 2);
        Assert.True(smoke.MaxParticles <= 2);
        Assert.True(fire.Get<FireFlicker>()!.Strength < 0.01f);
    }

    [Fact]
    public void Flames_sink_gradually_when_the_fire_is_cut_back_with_the_flames_still_shown()
    {
        // The level-5 routine keeps the flame body and only starves the emitter.
        var w = new World();
        var fire = PropModels.Fire(w, 1f);
        var main = fire.Get<ParticleEmitter>()!;
        var flames = fire.Child(0);
        ModelsFixture.Run(w, 5);
        float full = ModelsFixture.Bounds(flames).Max.Y;
        main.StartLifetime = 1.4f; main.MaxParticles = 1;
        // A tenth of a second after the cut the flames must still have over 80% of their height,
        // which separates sinking from vanishing.
        ModelsFixture.Run(w, 6);
        float soon = ModelsFixture.Bounds(flames).Max.Y;
        // Three more seconds bring them below 40%. They must still be shown: with no visible mesh,
        // Bounds would return float.MinValue as the top and the last check would fail.
        ModelsFixture.Run(w, 180);
        float later = ModelsFixture.Bounds(flames).Max.Y;
        Assert.True(soon > full * 0.8f, $"flames dropped at once: {full} -> {soon}");
        Assert.True(later < full * 0.4f, $"flames did not die down: {full} -> {later}");
        Assert.True(later > 0.05f, "a few low flames stay until the fire is put out");
    }

    [Fact]
    public void Burning_car_has_a_fire_child_at_its_front()
    {
        var w = new World();
        var car = PropModels.BurningCar(w);
        var fire = car.Find(PropModels.FireChild)!;
        Assert.NotNull(fire.Get<ParticleEmitter>());
        Assert.True(fire.Position.Z > 1f && fire.Position.Y > 0.5f);
    }

    [Fact]
    public void Crashed_car_door_swings_open_on_OpenDoor_and_has_a_cut_form_hidden()
    {
        var w = new World();
        var car = PropModels.CrashedCar(w);
        var an = car.Get<Animator>()!;
        var jammed = car.Find(PropModels.JammedDoorPath)!;
        var cut = car.Find(PropModels.CutDoorPath)!;
        Assert.True(jammed.ActiveSelf);
        Assert.False(cut.ActiveSelf);
        var hinge = car.Find("DoorHinge")!;
        ModelsFixture.Run(w, 30);
        // Half a second without the parameter set must leave the hinge exactly unturned.
        Assert.Equal(Quaternion.Identity, hinge.LocalRotation);

        an.SetBool("OpenDoor", true);
        ModelsFixture.Run(w, 120);
        // DeltaAngle gives the yaw a sign, so a door swung the other way would read about -70 and
        // fall outside the range.
        float yaw = MathX.DeltaAngle(0, hinge.LocalEulerAngles.Y);
        Assert.InRange(yaw, 65f, 75f);
        // The door's far edge has swung outwards, away from the car's left side.
        Assert.True(jammed.TransformPoint(new Vector3(0, 0.3f, -1f)).X < -1.5f);
    }

    [Fact]
    public void Tool_mark_and_debris_are_small_ground_props()
    {
        var w = new World();
        var (mMin, mMax) = ModelsFixture.Bounds(PropModels.ToolMark(w));
        Assert.True(mMax.Y < 0.1f && mMin.Y >= -0.01f && mMax.X - mMin.X < 0.6f);
        var debris = PropModels.Debris(w);
        var beam = debris.Find("Beam")!;
        // A patient lying under it (about 0.27 m thick) fits beneath the beam.
        Assert.InRange(beam.Position.Y - 0.14f, 0.27f, 0.5f);
        Assert.True(beam.LocalScale.X > 2.5f);
    }

    [Fact]
    public void Patients_lie_on_their_backs_or_stand_with_a_look_target_at_the_chest()
    {
        var w = new World();
        // The same variant is built in both poses. Lying, its length runs along Z with the head at
        // the -Z end; standing, it runs along Y with the feet at 0.
        var lying = PatientModel.Build(w, 5, lying: true);
        var (lMin, lMax) = ModelsFixture.Bounds(lying);
        Assert.InRange(lMax.Z - lMin.Z, 1.6f, 1.9f);
        Assert.InRange(lMax.Y, 0.2f, 0.35f);
        Assert.True(lying.FindDeep("Head")!.Position.Z < -0.6f);
        var look = lying.Find("LookTarget")!.Position;
        Assert.InRange(look.Y, 0.15f, 0.3f);

        var standing = PatientModel.Build(w, 5, lying: false);
        var (sMin, sMax) = ModelsFixture.Bounds(standing);
        Assert.InRange(sMax.Y, 1.65f, 1.85f);
        Assert.InRange(sMin.Y, -0.01f, 0.01f);
        Assert.InRange(standing.Find("LookTarget")!.Position.Y, 1.1f, 1.45f);

        // Twenty variants need at least eight torso colours between them, so repeats are allowed.
        var colours = Enumerable.Range(0, 20).Select(v => PatientModel.Build(w, v, true).FindDeep("Torso")!.Get<MeshRenderer>()!.Material.Color).Distinct().Count();
        Assert.True(colours >= 8);
    }

    [Fact]
    public void Route_marker_glows_and_points_forward()
    {
        var w = new World();
        var m = TriggerModels.RouteMarker(w);
        var rs = new List<MeshRenderer>();
        m.GetAllInChildren(rs);
        Assert.All(rs, r => Assert.True(r.Material.Unlit));
        // Strokes meet ahead (+Z) of their tails.
        var l = m.Find("StrokeL")!; var r = m.Find("StrokeR")!;
        // Only the sign of X is tested: the left stroke leans right and the right one leans left,
        // at whatever angle.
        Assert.True(l.Forward.X > 0 && r.Forward.X < 0);
    }
}
