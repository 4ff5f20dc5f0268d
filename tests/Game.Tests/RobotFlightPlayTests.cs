/*
 * Plays the game headless through text commands and reads its JSON answers, so the flight is
 * tested from outside as a player meets it. The save file is written before the game starts,
 * because the store path is handed over on its command line. Each press is followed by steps that
 * let the screen move on before the next command. Ok guards the exchange: a refused command fails
 * the test at once with the whole answer.
 */
using System.Text.Json;

namespace Game.Tests;

/// <summary>The robot flown to a patient, as a player would try it from the screen: it arrives, lands and the action shows.</summary>
public sealed class RobotFlightPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-robotfly-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static JsonElement Ok(JsonElement answer) { Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString()); return answer; }
    static double Height(JsonElement s) => s.GetProperty("player").GetProperty("position")[1].GetDouble();
    static bool Shows(JsonElement s, string button) => s.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == button);

    [Fact]
    public void Flying_over_the_patient_arrives_there_and_lands()
    {
        var store = Path.Combine(_dir, "p.json");
        File.WriteAllText(store, """{"Mode": 1, "CurrentLevel": 1}""");
        using var game = new ControlTests.Game("--headless", "--store", store, "--scene", "GamePlay");
        Ok(game.Send("step 30"));
        Ok(game.Send("press skipbutton"));
        Ok(game.Send("step 30"));
        Ok(game.Send("press StartButton"));
        Ok(game.Send("step 30"));
        Ok(game.Send("press roboFly"));
        Ok(game.Send("step 90"));
        var s = Ok(game.Send("state"));
        Assert.True(Height(s) > 4, $"the robot flies at {Height(s):0.0} m");

        // The walk opens facing the man, so W flies straight at him.
        Ok(game.Send("key W down"));
        bool arrived = false;
        // Flies at most 60 rounds of 6 steps, 360 in all, and stops at the first state that lists
        // the button. W is released after the loop either way, so the landing is measured without
        // thrust from the key.
        for (int i = 0; i < 60 && !arrived; i++)
        {
            Ok(game.Send("step 6"));
            s = Ok(game.Send("state"));
            arrived = Shows(s, "StandtoSitButton");
        }
        Ok(game.Send("key W up"));
        Assert.True(arrived, $"flown over the man, nothing happened: \"{s.GetProperty("banner").GetString()}\"");
        Ok(game.Send("step 120"));
        Assert.True(Height(Ok(game.Send("state"))) < 0.5, "the robot did not come down by the man");
    }
}
