using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class KeyboardPlayTests
{
    const float Dt = 1f / 60f;

    static World Gameplay(int mode)
    {
        var (world, _) = AutopilotEndToEndTests.Level(mode, _ => { });
        for (int i = 0; i < 30; i++) world.Frame(Dt);
        return world;
    }

    /// <summary>Presses and lets go a key over two frames, as a quick tap does.</summary>
    internal static void Tap(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Frame(Dt);
        world.Input.SetKey(key, false);
        world.Frame(Dt);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // stunt courses stop the clock while paused
    public void Escape_pauses_and_escape_again_resumes(int mode)
    {
        var world = Gameplay(mode);
        var results = Ui_Handler.instance!;
        Tap(world, Key.Escape);
        Assert.True(results.Pause_Pannel.ActiveInHierarchy);
        if (mode == 3) Assert.Equal(0f, world.Time.TimeScale);

        // Tab reaches the dialog's buttons only, and Escape still resumes with one of them focused.
        Tap(world, Key.Tab);
        Assert.True(world.Ui.FocusedButton!.Object.Parent == results.Pause_Pannel);
        Tap(world, Key.Escape);
        Assert.False(results.Pause_Pannel.ActiveInHierarchy);
        Assert.Equal(1f, world.Time.TimeScale);

        Tap(world, Key.P);
        Assert.True(results.Pause_Pannel.ActiveInHierarchy); // P pauses as before
    }

    [Fact]
    public void A_press_by_operation_and_argument_reads_as_one_name()
    {
        var e = Assert.Single(InputScript.Parse("at 1 press Level_Selection(25) # the last card").Events);
        Assert.Equal("Level_Selection(25)", e.Name);
    }
}
