/*
 * Runs small scene behaviours in bare worlds, each built by hand with only the objects the
 * behaviour needs. Time moves only through Frames, at 60 frames a second, so delays are checked by
 * counting frames on both sides of the limit. Several tests hide the owner before adding the
 * behaviour, then show it, which makes the moment of enabling explicit. Others read the result
 * straight after SetActive, with no frame between, and so require the effect to be immediate.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class SceneComponentTests
{
    static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }

    [Fact]
    public void OffThis_at_zero_hides_on_the_next_frame_and_restarts_when_shown_again()
    {
        // The object is hidden when OffThis is added, so showing it is what starts the countdown.
        // Even with a time of zero it must still be active right after SetActive and go only once
        // a frame has run.
        var w = new World();
        var o = w.Create("o");
        o.SetActive(false);
        var off = o.Add(new OffThis { time = 0f });
        o.SetActive(true);
        Assert.True(o.ActiveSelf);
        Frames(w, 1);
        Assert.False(o.ActiveSelf);

        // After the restart 45 frames make 0.75 s, so the object must still show; without the
        // cancel, 30 + 45 frames would make 1.25 s and hide it. Another 16 frames bring the new
        // countdown to 61 frames, just past 1 s.
        off.time = 1f;
        o.SetActive(true);
        Frames(w, 30);
        o.SetActive(false); // hidden early: the countdown is cancelled
        o.SetActive(true);
        Frames(w, 45);
        Assert.True(o.ActiveSelf);
        Frames(w, 16);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void OffOnObjects_skips_destroyed_entries_and_switches_the_rest()
    {
        var w = new World();
        var a = w.Create("a");
        var gone = w.Create("gone");
        var b = w.Create("b");
        // Destroyed before the list is made, so the list holds both a destroyed object and a plain
        // null. The entry after them, b, proves the loop goes on past both.
        w.Destroy(gone);
        var owner = w.Create("owner");
        owner.SetActive(false);
        owner.Add(new OffOnObjects { objects = new() { a, gone, null, b } });
        owner.SetActive(true);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        owner.SetActive(false);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    [Fact]
    public void OnOffObjects_follows_its_owner()
    {
        var w = new World();
        var a = w.Create("a");
        a.SetActive(false);
        var owner = w.Create("owner");
        // The owner is already active here, so adding the behaviour is enough to show the hidden
        // object, without a frame.
        owner.Add(new OnOffObjects { objects = new() { a } });
        Assert.True(a.ActiveSelf);
        owner.SetActive(false);
        Assert.False(a.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(1, 4, true)]
    public void OffPillar_hides_the_pillar_only_at_level_zero_whatever_the_mode(int mode, int level, bool shown)
    {
        var w = new World();
        var store = ProgressStore.InMemory();
        store.AttachTo(w);
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(ProgressKeys.CurrentLevel, level);
        var pillar = w.Create("pillar");
        w.Create("o").Add(new OffPillar { pillar = pillar });
        Frames(w, 1);
        Assert.Equal(shown, pillar.ActiveSelf);
    }

    [Fact]
    public void A_spawner_drops_copies_until_its_count_and_never_at_zero()
    {
        var w = new World(seed: 5);
        var template = new Template("Crate", ww => { var c = ww.Create("Crate"); c.Tag = "Crate"; c.LocalScale = new Vector3(2, 2, 2); return c; });
        var original = w.Instantiate(template, new Vector3(0, -100, 0), Quaternion.Identity);
        var point = w.Create("point");
        point.Position = new Vector3(10, 0, 10);
        // With radiun 4 around x = 10 a copy must land between 6 and 13, and it hangs at height 20
        // although the point is at 0. Width is changed to between 5 and 19, while height keeps the
        // template's 2.
        var spawner = point.Add(new Spawner { Objectman = original, timeSpawnMax = 0, enemyCount = 3, radiun = 4 });
        Frames(w, 60);
        var crates = w.FindAllWithTag("Crate");
        Assert.Equal(3, crates.Count); // the original counts as one
        var copy = crates.First(c => c != original);
        Assert.Equal(20f, copy.Position.Y);
        Assert.InRange(copy.Position.X, 6f, 13f);
        Assert.InRange(copy.LocalScale.X, 5f, 19f);
        Assert.Equal(2f, copy.LocalScale.Y);

        // In a world of its own, a count of zero leaves just the object placed by hand, even after
        // 100 frames.
        var quiet = new World();
        var q = quiet.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        quiet.Create("p").Add(new Spawner { Objectman = q, enemyCount = 0 });
        Frames(quiet, 100);
        Assert.Equal(1, quiet.CountWithTag("Crate"));
    }

    [Fact]
    public void Rotation_turns_every_step_until_clicked_off()
    {
        var w = new World();
        var o = w.Create("o");
        var r = o.Add(new rotation { yRotation = 1f });
        Frames(w, 10);
        float turned = o.LocalEulerAngles.Y;
        Assert.InRange(turned, 6f, 10f); // about one step a frame: 0.0167 s is a hair longer than a frame
        r.clickOff();
        Frames(w, 10);
        Assert.Equal(turned, o.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void EnableIK_switches_the_handler_above_it_and_does_nothing_without_one()
    {
        var w = new World();
        var body = w.Create("body");
        var animator = body.Add(new Animator());
        var handler = body.Add(new IKHandler { animator = animator });
        var hand = w.Create("hand", body);
        // Hidden first, so that the handler is switched by the hand being shown and hidden, not by
        // the adding.
        hand.SetActive(false);
        hand.Add(new EnableIK());
        hand.SetActive(true);
        Assert.True(handler.ikActive);
        hand.SetActive(false);
        Assert.False(handler.ikActive);
        var lone = w.Create("lone");
        lone.Add(new EnableIK()); // nothing above it: no effect, no failure
    }

    [Fact]
    public void DestroyThis_removes_its_object_after_four_seconds()
    {
        var w = new World();
        var o = w.Create("o");
        o.Add(new DestroyThis());
        // 239 frames are about 3.98 s, just short of four seconds; three more make about 4.03 s.
        Frames(w, 239);
        Assert.False(o.Destroyed);
        Frames(w, 3);
        Assert.True(o.Destroyed);
    }

    [Fact]
    public void AllAudioSources_finds_the_vehicle_sound_group()
    {
        var w = new World();
        var car = w.Create("car");
        var group = w.Create("All Audio Sources", car);
        var finder = car.Add(new AllAudioSources());
        Frames(w, 1);
        Assert.Same(group, finder.source);
    }
}
