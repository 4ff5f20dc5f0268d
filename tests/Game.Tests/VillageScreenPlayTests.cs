using System.Numerics;
using System.Text.Json;

namespace Game.Tests;

/// <summary>
/// Village missions played through the control protocol by a player who knows only the screen: it answers the buttons
/// that show, drives and walks toward the marks the way shows and presses (or holds) the action button that comes up.
/// No autopilot: what the banner, the buttons and the marks say must be enough to finish.
/// </summary>
public sealed class VillageScreenPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-village-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static readonly HashSet<string> Actions = new()
    {
        "Pullbutton", "OpenVanDoor", "PickInstrument", "CuttingButton", "pickpatient", "StraitcherButton", "DoorButton",
        "StandtoSitButton", "PumpHeartButton", "StandUpButton", "ActiveSprayButton", "SprayingButton", "VlcButton",
    };

    [Theory]
    // mode 2 level, the patient the banner names
    [InlineData(4, "the bear")]   // across the road from where the robot gets out
    [InlineData(7, "the sheep")]  // carried to the clinic on foot
    public void A_village_mission_is_finished_from_the_screen_alone(int level, string patient)
    {
        var store = Path.Combine(_dir, "p.json");
        File.WriteAllText(store, $$"""{"Mode": 2, "CurrentLevel2": {{level}}, "LevelLock2": {{level}}, "Coins": 40}""");
        using var game = new ControlTests.Game("--headless", "--store", store, "--scene", "GamePlay");
        var held = new HashSet<string>();
        void Key(string key, bool down)
        {
            if (down == held.Contains(key)) return;
            Ok(game.Send($"key {key} {(down ? "down" : "up")}"));
            if (down) held.Add(key); else held.Remove(key);
        }
        void LetGo() { foreach (var k in held.ToList()) Key(k, false); }

        var banners = new List<string>();
        float? walkYaw = null;
        string? result = null;
        for (int tick = 0; tick < 4000 && result == null; tick++)
        {
            var s = game.Send("state");
            if (s.GetProperty("result").ValueKind == JsonValueKind.String) { result = s.GetProperty("result").GetString(); break; }
            var banner = s.GetProperty("banner").GetString()!;
            if (banner.Length > 0 && (banners.Count == 0 || banners[^1] != banner)) banners.Add(banner);
            var buttons = s.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!, b => b.GetProperty("label").GetString()!);

            string? press = new[] { "CloseAd", "CallButton", "StartButton", "RecoverButton" }.FirstOrDefault(buttons.ContainsKey)
                ?? buttons.Keys.FirstOrDefault(Actions.Contains);
            if (press != null)
            {
                LetGo();
                Ok(game.Send(buttons[press].StartsWith("Hold", StringComparison.Ordinal) ? $"hold {press} 2" : $"press {press}"));
                Ok(game.Send("step 20"));
                continue;
            }

            var player = s.GetProperty("player");
            string? mode = player.ValueKind == JsonValueKind.Object ? player.GetProperty("mode").GetString() : null;
            if (mode is not ("car" or "foot") || Aim(s, mode) is not Vector3 aim)
            {
                LetGo();
                Ok(game.Send("step 15"));
                continue;
            }
            var at = Vec(player.GetProperty("position"));
            float heading = player.GetProperty("heading").GetSingle(), speed = player.GetProperty("speed").GetSingle();
            float want = MathF.Atan2(aim.X - at.X, aim.Z - at.Z) * 180f / MathF.PI;
            if (mode == "car")
            {
                float turn = Turn(want - heading);
                bool slow = (MathF.Abs(turn) >= 70f && speed >= 4f) || (MathF.Abs(turn) >= 30f && speed >= 10f);
                Key("W", !slow); Key("S", slow); Key("A", turn < -6f); Key("D", turn > 6f);
            }
            else
            {
                // The keys walk the robot as the view faces: where W took it last tells where the view faces.
                walkYaw ??= heading;
                float rel = Turn(want - walkYaw.Value);
                Key("W", MathF.Abs(rel) < 67.5f); Key("S", MathF.Abs(rel) > 112.5f);
                Key("D", rel is > 22.5f and < 157.5f); Key("A", rel is < -22.5f and > -157.5f);
            }
            Ok(game.Send("step 8"));
            if (mode == "foot" && game.Send("state").GetProperty("player") is { ValueKind: JsonValueKind.Object } after
                && after.GetProperty("mode").GetString() == "foot" && after.GetProperty("speed").GetSingle() > 0.5f)
            {
                int x = (held.Contains("D") ? 1 : 0) - (held.Contains("A") ? 1 : 0), z = (held.Contains("W") ? 1 : 0) - (held.Contains("S") ? 1 : 0);
                if (x != 0 || z != 0) walkYaw = Turn(after.GetProperty("heading").GetSingle() - MathF.Atan2(x, z) * 180f / MathF.PI);
            }
        }
        Assert.True(result == "complete", $"result {result ?? "none"}; the banners read:\n{string.Join("\n", banners)}");
        // The banner named the patient on the way to it, and told what was wrong beside the action that answers it.
        Assert.Contains(banners, b => b.Contains(patient, StringComparison.Ordinal));
        Assert.Contains(banners, b => b.Contains(". Press E to", StringComparison.Ordinal));
        Assert.Contains(banners, b => b.Contains("the village clinic", StringComparison.Ordinal));
    }

    /// <summary>The nearest mark on the way a little ahead, else the target's own marker.</summary>
    static Vector3? Aim(JsonElement s, string mode)
    {
        var at = Vec(s.GetProperty("player").GetProperty("position"));
        float near = mode == "car" ? 7f : 2.5f;
        Vector3? best = null, target = null;
        foreach (var m in s.GetProperty("guidance").EnumerateArray())
        {
            var kind = m.GetProperty("kind").GetString();
            var w = Vec(m.GetProperty("world"));
            if (kind is "target" or "beacon") target ??= w;
            if (kind != "route" || Flat(w - at).Length() <= near) continue;
            if (best is not Vector3 b || Flat(w - at).Length() < Flat(b - at).Length()) best = w;
        }
        return best ?? target;
    }

    static float Turn(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    static Vector3 Vec(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    static void Ok(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());
}
