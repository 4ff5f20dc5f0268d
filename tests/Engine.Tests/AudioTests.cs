/*
 * Tests the audio layer with synthesized tones: sources, volumes, back ends and the clip library.
 * TestClips registers the tones in the static ClipLibrary, and the static constructors of both
 * test classes call it before their tests run. Most source tests step a World by frames of 1/60 s
 * and watch IsPlaying. Those about voices pass in RecordingBackend and read what reached it, and
 * one test drives RaylibAudioBackend directly. The library tests check caching, scaling, WAV
 * layout and unknown names.
 */
using Lifeline.Engine;

namespace Engine.Tests;

/// <summary>Clips of the tests' own, so the engine's audio is tested without any game's sounds.</summary>
static class TestClips
{
    /// <summary>
    /// Runs once for each test class. A repeated name replaces the earlier registration, so the
    /// second run does no harm.
    /// </summary>
    public static void Register()
    {
        ClipLibrary.Register("test-loop", 1.0f, true, b => Tone(b, 220f));   // whole cycles: the loop has no seam
        ClipLibrary.Register("test-shot", 0.3f, false, b => Tone(b, 660f));
        ClipLibrary.Register("test-long", 2.0f, false, b => Tone(b, 330f));
        ClipLibrary.Register("test-tick", 0.05f, false, b => Tone(b, 2000f));
        ClipLibrary.Register("test-tune", 1.0f, true, b => Tone(b, 440f), music: true);
        ClipLibrary.Register("test-tune2", 1.0f, true, b => Tone(b, 110f), music: true);
    }

    static void Tone(float[] b, float hz)
    {
        // A peak of 0.5 stays below full scale, so these clips are not ones that need bringing
        // down.
        for (int i = 0; i < b.Length; i++) b[i] = 0.5f * MathF.Sin(Synth.TwoPi * hz * Synth.T(i));
    }
}

public class AudioTests
{
    const float Frame = 1f / 60f;

    static AudioTests() => TestClips.Register();

    /// <summary>
    /// Stands in for a sound device: Live holds the voices now sounding by handle, and Log keeps
    /// the order of plays and stops.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly Dictionary<int, (string clip, bool loop, float volume)> Live = new();
        public readonly List<string> Log = new();
        public float Master = 1f;
        /// <summary>
        /// Handles start at 1 because 0 is what a back end returns when nothing was played.
        /// </summary>
        int _next = 1;
        public bool HasDevice => true;
        public void Update() { }
        public void Dispose() { }
        public int Play(string clip, bool loop, float volume) { Live[_next] = (clip, loop, volume); Log.Add($"play {clip}"); return _next++; }
        /// <summary>
        /// Only a live handle is logged, so stopping a voice twice leaves one entry.
        /// </summary>
        public void Stop(int handle) { if (Live.Remove(handle)) Log.Add("stop"); }
        public void SetVolume(int handle, float volume) { if (Live.TryGetValue(handle, out var v)) Live[handle] = v with { volume = volume }; }
        public void SetLoop(int handle, bool loop) { if (Live.TryGetValue(handle, out var v)) Live[handle] = v with { loop = loop }; }
        public void SetMasterVolume(float volume) => Master = volume;
    }

    /// <summary>
    /// With playOnEnable left at true the source is already playing when it is returned, without a
    /// frame being stepped.
    /// </summary>
    static AudioSource Source(World w, string clip, bool loop = false, bool playOnEnable = true)
    {
        using (w.Batch())
            return w.Create("speaker").Add(new AudioSource { Clip = clip, Loop = loop, PlayOnEnable = playOnEnable });
    }

    [Fact]
    public void Music_and_effects_volumes_reach_their_own_voices_at_once_under_the_master()
    {
        var backend = new RecordingBackend();
        var w = new World(audio: backend);
        var tune = Source(w, "test-tune", loop: true);
        tune.Volume = 0.5f;
        var siren = Source(w, "test-loop", loop: true);
        w.Frame(Frame);

        w.Audio.MusicVolume = 0.4f;
        w.Audio.EffectsVolume = 0.8f;
        w.Audio.MasterVolume = 0.5f;
        w.Frame(Frame);
        // Single throws if two live voices share a clip, so each sound in this test uses a clip of
        // its own.
        float Voice(string clip) => backend.Live.Values.Single(v => v.clip == clip).volume;
        // 0.5 times 0.4 gives 0.2. With the master multiplied in as well it would be 0.1.
        Assert.Equal(0.2f, Voice("test-tune"), 4);   // its own 0.5 under the music volume
        Assert.Equal(0.8f, Voice("test-loop"), 4);
        Assert.Equal(0.5f, backend.Master);        // the master is the back end's own

        // A sound started later, and a one-shot, start at their kind's volume.
        siren.PlayOneShot("test-tick", 0.5f);
        Source(w, "test-tune2");
        // The tick is 0.5 of the effects volume 0.8, and the second tune is the whole music volume
        // 0.4. No frame is stepped in between, so both must have started at these volumes.
        Assert.Equal(0.4f, Voice("test-tick"), 4);
        Assert.Equal(0.4f, Voice("test-tune2"), 4);
    }

    [Fact]
    public void Source_follows_its_objects_lifecycle()
    {
        var w = new World();
        var s = Source(w, "test-loop", loop: true);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, w.Audio.PlayingCount);

        s.Object.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, w.Audio.PlayingCount);

        s.Object.SetActive(true);
        Assert.True(s.IsPlaying);

        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play();                       // a disabled source stays quiet
        Assert.False(s.IsPlaying);

        s.Enabled = true;
        // Enabled again first, so that destroying the object is tried on an enabled source.
        w.Destroy(s.Object);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, w.Audio.PlayingCount);
    }

    [Fact]
    public void Source_without_play_on_enable_waits_for_play()
    {
        var w = new World();
        var s = Source(w, "test-shot", playOnEnable: false);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shot_ends_after_its_length_in_unscaled_time()
    {
        var w = new World();
        w.Time.TimeScale = 0f;          // a paused game still lets a sound finish
        var s = Source(w, "test-long");
        float len = ClipLibrary.Duration("test-long");
        int frames = 0;
        // The 2 s clip needs about 120 frames; the cap of 1000 makes a sound that never ends fail
        // the test instead of hanging it.
        while (s.IsPlaying && frames < 1000) { w.Frame(Frame); frames++; }
        Assert.Equal((int)MathF.Ceiling(len / Frame), frames);
    }

    [Fact]
    public void Restart_begins_the_clip_again()
    {
        var w = new World();
        var s = Source(w, "test-shot");
        float len = ClipLibrary.Duration("test-shot");
        for (int i = 0; i < 12; i++) w.Frame(Frame);          // 0.2 s in
        s.Play();
        for (int i = 0; i < 12; i++) w.Frame(Frame);          // 0.2 s after the restart: still going
        // Without the restart 24 frames would be 0.4 s, past the end of the 0.3 s clip, so still
        // playing proves that Play began it again.
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0.19f, len);
        // 20 frames since the restart are 0.33 s, more than the clip lasts.
        for (int i = 0; i < 8; i++) w.Frame(Frame);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Loop_keeps_playing_and_finishes_its_pass_when_turned_off()
    {
        var w = new World();
        var s = Source(w, "test-loop", loop: true);            // 1 s clip
        // 330 frames are 5.5 s: five whole passes and half of the sixth.
        for (int i = 0; i < 60 * 5 + 30; i++) w.Frame(Frame);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0.45f, 0.55f);

        s.Loop = false;
        // From 0.5 s, 25 frames reach about 0.92 s, still inside the pass. The next 10 go beyond 1
        // s, where the sound must end instead of wrapping.
        for (int i = 0; i < 25; i++) w.Frame(Frame);
        Assert.True(s.IsPlaying);
        for (int i = 0; i < 10; i++) w.Frame(Frame);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Unknown_clip_does_not_play_on()
    {
        var w = new World();
        var s = Source(w, "no-such-clip");
        w.Frame(Frame);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Backend_gets_play_stop_volume_and_loop_changes()
    {
        var b = new RecordingBackend();
        var w = new World(audio: b);
        var s = Source(w, "test-loop", loop: true);
        Assert.Equal(("test-loop", true, 1f), Assert.Single(b.Live).Value);

        s.Volume = 0.5f;
        w.Audio.MasterVolume = 0.5f;
        w.Frame(Frame);
        // The voice gets the source's 0.5 alone. A value of 0.25 would mean the master had been
        // applied twice.
        Assert.Equal(0.5f, Assert.Single(b.Live).Value.volume, 4);
        Assert.Equal(0.5f, b.Master);

        s.Mute = true;
        s.Loop = false;
        w.Frame(Frame);
        // Muting sets the voice's volume to 0 but keeps it alive, and the loop change reaches the
        // same voice.
        Assert.Equal(("test-loop", false, 0f), Assert.Single(b.Live).Value);

        s.Play();                                            // a restart replaces the voice, it does not add one
        Assert.Single(b.Live);
        // The order matters too: the old voice is stopped before the new one starts.
        Assert.Equal(new[] { "play test-loop", "stop", "play test-loop" }, b.Log);

        s.Object.SetActive(false);
        Assert.Empty(b.Live);

        // A one-shot sounds even though the object is inactive, and has a voice of its own that
        // IsPlaying does not count.
        s.PlayOneShot("test-tick");
        Assert.False(s.IsPlaying);
        Assert.Single(b.Live);
        // Four frames are about 67 ms; three would land right on the clip's length.
        for (int i = 0; i < 4; i++) w.Frame(Frame);         // 50 ms tick
        Assert.Empty(b.Live);
    }

    /// <summary>
    /// Has to pass on a machine with or without a sound device, so the expected handles depend on
    /// HasDevice.
    /// </summary>
    [Fact]
    public void Raylib_backend_opens_or_stays_silent_without_throwing()
    {
        using var b = new RaylibAudioBackend();
        int shot = b.Play("test-tick", false, 0.1f);
        int loop = b.Play("test-loop", true, 0.1f);
        // With a device both handles are non-zero; without one the test expects at least one to be
        // 0.
        Assert.Equal(b.HasDevice, shot != 0 && loop != 0);
        Assert.Equal(0, b.Play("no-such-clip", false, 1f));
        b.SetVolume(loop, 0f);
        b.SetLoop(loop, false);
        b.SetLoop(shot, true);
        b.SetMasterVolume(0.5f);
        b.Update();
        b.Stop(shot);
        // Stopping a handle again, or one that was never given out, must do nothing.
        b.Stop(shot);
        b.Stop(12345);
        // The loop is still open here: disposing must release it.
    }
}

public class ClipLibraryTests
{
    static ClipLibraryTests() => TestClips.Register();

    [Fact]
    public void A_registered_clip_is_made_once_the_same_each_time_and_as_long_as_it_says()
    {
        var a = ClipLibrary.Synthesize("test-shot");
        // Equal compares the sample values, so synthesis must be repeatable. Same compares
        // references, so Samples must hand back its cached array.
        Assert.Equal(a, ClipLibrary.Synthesize("test-shot"));
        Assert.Same(ClipLibrary.Samples("test-shot"), ClipLibrary.Samples("test-shot"));
        Assert.Equal(0.3f, a.Length / (float)ClipLibrary.SampleRate, 4);
        Assert.True(ClipLibrary.IsLoop("test-loop"));
        Assert.False(ClipLibrary.IsLoop("test-shot"));
        Assert.Contains("test-loop", ClipLibrary.Names);
    }

    [Fact]
    public void A_clip_past_full_scale_is_brought_down_whole_and_a_new_registration_replaces_the_old()
    {
        // The peak is 3, so everything is scaled by 0.3: 3 becomes 0.9 and -1.5 becomes -0.45.
        ClipLibrary.Register("test-loud", 0.1f, false, b => { for (int i = 0; i < b.Length; i++) b[i] = i % 2 == 0 ? 3f : -1.5f; });
        var loud = ClipLibrary.Samples("test-loud");
        Assert.Equal((short)MathF.Round(0.9f * 32767f), loud[0]);
        Assert.Equal((short)MathF.Round(-0.45f * 32767f), loud[1]);   // the same share of the peak, not clipped
        // The samples were read just before, so a cache that outlived the new registration would
        // show up here. The empty filler leaves silence.
        ClipLibrary.Register("test-loud", 0.2f, false, b => { });
        Assert.Equal(0.2f, ClipLibrary.Duration("test-loud"), 4);
        Assert.All(ClipLibrary.Samples("test-loud"), v => Assert.Equal(0, v));
    }

    [Fact]
    public void Wav_bytes_carry_the_samples()
    {
        var wav = ClipLibrary.ToWav("test-shot");
        var pcm = ClipLibrary.Samples("test-shot");
        // A 44-byte header comes first, then two bytes for each 16-bit sample.
        Assert.Equal(44 + pcm.Length * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In this header layout the sample rate is the 32-bit value at byte 24.
        Assert.Equal(ClipLibrary.SampleRate, BitConverter.ToInt32(wav, 24));
        // Sample 100 starts 200 bytes into the data, after the header.
        Assert.Equal(pcm[100], BitConverter.ToInt16(wav, 44 + 200));
    }

    [Fact]
    public void Unknown_clip_names_are_refused()
    {
        Assert.False(ClipLibrary.Has("nope"));
        // Has and TryDuration answer false for an unknown name, while Duration has no such answer
        // to give and throws.
        Assert.False(ClipLibrary.TryDuration("nope", out _));
        Assert.Throws<ArgumentException>(() => ClipLibrary.Duration("nope"));
    }
}
