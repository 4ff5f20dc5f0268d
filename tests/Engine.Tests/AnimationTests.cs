/*
 * Pins down how Animator and ClipPlayer behave when a World is stepped by hand. Each test builds
 * its own World, adds the component to a new object and calls Frame with a fixed step, so elapsed
 * time is simply the number of frames divided by 60. The animator tests cover parameters, layered
 * states, weights and the IK pass, where HandTarget serves as the listener. The last test covers
 * clip speeds, looping and ending.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class AnimationTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Notes each layer it is asked about and sets the right hand's goal from inside the callback,
    /// so a test can check both that the pass ran and that its values stuck.
    /// </summary>
    sealed class HandTarget : Behaviour, IAnimatorIkListener
    {
        public Animator Anim = null!;
        public Vector3 Target;
        public readonly List<int> Calls = new();
        public void OnAnimatorIK(int layerIndex)
        {
            Calls.Add(layerIndex);
            Anim.SetIKPositionWeight(IkGoal.RightHand, 1f);
            Anim.SetIKPosition(IkGoal.RightHand, Target);
        }
    }

    [Fact]
    public void Parameters_read_back_and_default_when_unset()
    {
        var a = new World().Create("c").Add(new Animator());
        Assert.False(a.GetBool("Fall"));
        Assert.Equal(0, a.GetInteger("Step"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetBool("Fall", true); a.SetInteger("Step", 3); a.SetFloat("Speed", 1.5f);
        Assert.True(a.GetBool("Fall"));
        Assert.Equal(3, a.GetInteger("Step"));
        Assert.Equal(1.5f, a.GetFloat("Speed"));

        a.SetTrigger("Jump");
        // Reading a trigger leaves it set; consuming it returns true once and clears it.
        Assert.True(a.GetTrigger("Jump"));
        Assert.True(a.ConsumeTrigger("Jump"));
        Assert.False(a.ConsumeTrigger("Jump"));
        a.SetTrigger("Jump"); a.ResetTrigger("Jump");
        Assert.False(a.GetTrigger("Jump"));
    }

    [Fact]
    public void States_per_layer_track_their_time_in_scaled_time()
    {
        var w = new World();
        var a = w.Create("c").Add(new Animator());
        a.Play("Walk");
        a.Play("Wave", 2);
        // Playing on layer 2 also brings layer 1 into being, with no state of its own.
        Assert.Equal(3, a.LayerCount);
        Assert.Equal("", a.CurrentState(1));
        for (int i = 0; i < 30; i++) w.Frame(Frame);
        // 30 frames of 1/60 s make 0.5 s, and both layers advance together.
        Assert.Equal(0.5f, a.StateTime(0), 3);
        Assert.Equal(0.5f, a.StateTime(2), 3);

        a.Play("Walk");                     // already there: time goes on
        Assert.Equal(0.5f, a.StateTime(0), 3);
        a.Play("Run");
        Assert.Equal("Run", a.CurrentState());
        Assert.Equal(0f, a.StateTime(0));
        // Unlike Play with the current state's name, Restart sets the time back to zero.
        a.Restart("Wave", 2);
        Assert.Equal(0f, a.StateTime(2));

        w.Time.TimeScale = 0.5f;
        for (int i = 0; i < 60; i++) w.Frame(Frame);
        // Run began at 0, and 60 frames at half time scale add 0.5 s, not 1 s.
        Assert.Equal(0.5f, a.StateTime(0), 3);

        a.Enabled = false;                  // a disabled controller holds its pose
        for (int i = 0; i < 60; i++) w.Frame(Frame);
        Assert.Equal(0.5f, a.StateTime(0), 3);

    }

    [Fact]
    public void Swapping_controller_resets_states_and_keeps_weights_and_parameters()
    {
        var a = new World().Create("c").Add(new Animator { Controller = "Idle" });
        a.SetBool("Sit", true);
        a.Play("Sitting"); a.Play("Talk", 1);
        // The weight differs from layer 1's default of 0, so reading 0.7 after the swap shows that
        // it was kept rather than reset.
        a.SetLayerWeight(1, 0.7f);
        a.SetController("Driver");
        Assert.Equal("Driver", a.Controller);
        Assert.Equal("", a.CurrentState(0));
        Assert.Equal("", a.CurrentState(1));
        Assert.Equal(0.7f, a.GetLayerWeight(1));
        Assert.True(a.GetBool("Sit"));
    }

    [Fact]
    public void Layer_weights_default_and_clamp()
    {
        var a = new World().Create("c").Add(new Animator());
        // Layer 0 starts at full weight and higher layers at none, even a layer such as 3 that
        // nothing has used.
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(0f, a.GetLayerWeight(3));
        a.SetLayerWeight(1, 2f);
        Assert.Equal(1f, a.GetLayerWeight(1));
        a.SetLayerWeight(1, -1f);
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Play("x", -1));
    }

    [Fact]
    public void Ik_pass_asks_enabled_listeners_on_the_same_object()
    {
        var w = new World();
        var o = w.Create("robot");
        var a = o.Add(new Animator());
        var hand = o.Add(new HandTarget { Anim = a, Target = new Vector3(1, 2, 3) });
        var elsewhere = w.Create("other").Add(new HandTarget { Anim = a });
        Assert.Equal(Quaternion.Identity, a.GetIKRotation(IkGoal.LeftHand));

        w.Frame(Frame);
        // Only layer 0 exists, so one frame gives one call. The second listener names the same
        // animator but sits on another object, and is not asked.
        Assert.Equal(new[] { 0 }, hand.Calls);
        Assert.Empty(elsewhere.Calls);
        Assert.Equal(new Vector3(1, 2, 3), a.GetIKPosition(IkGoal.RightHand));
        Assert.Equal(1f, a.GetIKPositionWeight(IkGoal.RightHand));
        Assert.Equal(0f, a.GetIKPositionWeight(IkGoal.LeftHand));

        hand.Enabled = false;
        w.Frame(Frame);
        // The count stays at one from the first frame: a disabled listener is skipped, and so is
        // an enabled one while IkPass is off.
        Assert.Single(hand.Calls);

        hand.Enabled = true;
        a.IkPass = false;
        w.Frame(Frame);
        Assert.Single(hand.Calls);

        // Goals can also be set from outside the callback, here with the pass still off.
        a.SetIKRotation(IkGoal.LeftHand, Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        a.SetIKRotationWeight(IkGoal.LeftHand, 0.25f);
        Assert.Equal(0.25f, a.GetIKRotationWeight(IkGoal.LeftHand));
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1, 0, 0), a.GetIKRotation(IkGoal.LeftHand));
    }

    [Fact]
    public void Clip_player_runs_clips_at_their_speeds()
    {
        var w = new World();
        var p = w.Create("dog").Add(new ClipPlayer());
        p.SetSpeed("Run", 0.5f);                     // before the clip exists: kept
        p.AddClip("Run", 1f, loop: true);
        p.AddClip("Death", 0.5f, loop: false);
        Assert.Equal(0.5f, p.GetSpeed("Run"));
        Assert.Equal(1f, p.GetSpeed("Death"));

        p.Play("Run");
        for (int i = 0; i < 150; i++) w.Frame(Frame);  // 2.5 s at half speed = 1.25 clip seconds
        Assert.True(p.IsPlaying("Run"));
        Assert.False(p.IsPlaying("Death"));
        // The loop wraps: 1.25 clip seconds in a 1 s clip leave 0.25.
        Assert.Equal(0.25f, p.Time, 3);

        p.SetSpeed("Run", 2f);
        for (int i = 0; i < 15; i++) w.Frame(Frame);
        // 15 frames are 0.25 s, which at double speed adds 0.5 to the 0.25 already reached.
        Assert.Equal(0.75f, p.Time, 3);

        p.Play("Death");
        Assert.Equal(0f, p.Time);
        // 29 frames come to about 0.483 s, just short of the 0.5 s clip. Two more pass the end, so
        // the result does not hang on rounding at exactly 30.
        for (int i = 0; i < 29; i++) w.Frame(Frame);
        Assert.True(p.IsPlaying());
        w.Frame(Frame); w.Frame(Frame);
        Assert.False(p.IsPlaying());
        Assert.Equal("Death", p.CurrentClip);
        // A finished clip holds its end time and stays the current clip; only Stop clears the
        // name.
        Assert.Equal(0.5f, p.Time);

        p.Play("Sniff");                              // never added: runs on without end
        for (int i = 0; i < 600; i++) w.Frame(Frame);
        Assert.True(p.IsPlaying("Sniff"));
        p.Stop();
        Assert.False(p.IsPlaying());
        Assert.Equal("", p.CurrentClip);
    }
}
