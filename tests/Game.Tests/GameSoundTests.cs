/*
 * Checks the synthesized sound clips sample by sample, without playing them: levels, lengths,
 * differences between the music tracks and the join of loops. The clip library is static, so the
 * static constructor registers the game's sounds once, before the first test runs.
 */
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The game's sounds as registered with the engine's clip library.</summary>
public class GameSoundTests
{
    static GameSoundTests() => GameSounds.Register();

    [Fact]
    public void Every_clip_is_deterministic_audible_and_as_long_as_it_says()
    {
        foreach (var name in ClipLibrary.Names.Where(n => !n.StartsWith("test-", StringComparison.Ordinal)))
        {
            var a = ClipLibrary.Synthesize(name);
            Assert.Equal(a, ClipLibrary.Synthesize(name));
            Assert.Equal(a, ClipLibrary.Samples(name));
            Assert.Equal(ClipLibrary.Duration(name), a.Length / (float)ClipLibrary.SampleRate, 4);
            int peak = 0;
            // Widened to int before Math.Abs, which throws for the lowest value of a short.
            foreach (var v in a) peak = Math.Max(peak, Math.Abs((int)v));
            Assert.True(peak > 3000, $"{name} is nearly silent");
            Assert.True(peak < 32767, $"{name} clips");
        }
    }

    [Fact]
    public void Game_clips_exist_with_sensible_lengths()
    {
        string[] needed = { "siren", "engine", "click", "ring", "unlock", "spray", "heartbeat", "fanfare", "fail", "coin", "whoosh" };
        foreach (var n in needed) Assert.True(ClipLibrary.Has(n), n);
        foreach (var n in new[] { "siren", "engine", "ring", "spray" }) Assert.True(ClipLibrary.IsLoop(n), n);
        Assert.InRange(ClipLibrary.Duration("click"), 0.01f, 0.2f);
        Assert.InRange(ClipLibrary.Duration("unlock"), 0.1f, 0.8f);

        var lengths = new HashSet<float>();
        // The summed loudness of the first second serves as a fingerprint of a track. The length
        // check in the loop guarantees that there is a full second to read.
        var heads = new HashSet<long>();
        for (int i = 0; i < 4; i++)
        {
            string n = "music" + i;
            Assert.True(ClipLibrary.IsLoop(n));
            Assert.InRange(ClipLibrary.Duration(n), 8f, 16f);
            lengths.Add(ClipLibrary.Duration(n));
            var s = ClipLibrary.Samples(n);
            long sum = 0;
            for (int k = 0; k < ClipLibrary.SampleRate; k++) sum += Math.Abs((int)s[k]);
            heads.Add(sum);
        }
        Assert.Equal(4, lengths.Count);
        Assert.Equal(4, heads.Count);
    }

    [Theory]
    [InlineData("siren")]
    [InlineData("engine")]
    [InlineData("spray")]
    [InlineData("ring")]
    public void Looping_clips_join_without_a_jump(string name)
    {
        var s = ClipLibrary.Samples(name);
        // The clip's own largest step between neighbouring samples sets the limit: if that is 900,
        // a join from last to first sample of 900 passes and 901 fails.
        int biggestStep = 0;
        for (int i = 1; i < s.Length; i++) biggestStep = Math.Max(biggestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= biggestStep, $"{name}: loop join jumps {Math.Abs(s[0] - s[^1])}");
    }
}
