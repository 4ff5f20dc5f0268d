/*
 * Lets the autopilot play a level and watches for the moments when the player's canvas and the
 * player object become active together. Shortly after each one, a living guidance target more than
 * 4 m away is projected through the player's camera and must land on the screen, below the banner.
 * The play itself must end as complete, with at least one goal looked at.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Each walk a level asks for opens with its goal in the picture, below the banner, not under it or off screen.</summary>
public class WalkViewTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 9)]
    [InlineData(1, 15)]
    [InlineData(1, 17)]
    [InlineData(2, 2)]
    public void Every_walk_opens_with_its_goal_below_the_banner(int mode, int level)
    {
        var (world, _) = AutopilotEndToEndTests.Level(mode, level);
        var pilot = new Pilot();
        world.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var guidance = world.FindObjectOfType<Guidance>()!;
        var banner = world.FindObjectOfType<ObjectiveLine>()!.BannerLine.Object.Parent!.Get<Widget>()!;
        var screen = world.Input.ScreenSize;
        bool walking = false;
        // The countdown looks only as it passes 0. Set to 2 in frame n, it is compared as 2, 1 and
        // 0, so the look falls in frame n + 2; from -1 it only sinks further.
        int looked = 0, settle = -1;
        // Gives up after 18000 frames, five minutes of game time; Result is then still null and
        // the check for "complete" fails.
        for (int frames = 0; pilot.Result == null && frames < 300 * 60; frames++)
        {
            bool now = gm.PlayerCanvas.ActiveInHierarchy && gm.Player.ActiveInHierarchy;
            if (now && !walking) settle = 2; // the view takes its place in the frames after the step begins
            walking = now;
            if (settle-- == 0 && guidance.Target is { Destroyed: false } goal
                && Vector3.Distance(goal.Position, gm.Player.Position) > 4f)
            {
                var v = ViewPoint.Of(gm.PlayerCamera.Get<Camera>()!);
                var p = RenderSpace.WorldToScreen(goal.Position, v.Position, v.Forward, v.Up, v.FieldOfView, screen);
                float under = world.Ui.ScreenRect(banner).Bottom;
                // Screen Y grows downwards, so below the banner means a larger Y than its bottom
                // edge. A null projection fails too.
                Assert.True(p is { } at && at.X > 0 && at.X < screen.X && at.Y > under && at.Y < screen.Y,
                    $"step {gm.WorkingCount}: the goal {Vector3.Distance(goal.Position, gm.Player.Position):0} m off shows at {p}, the banner ends at {under}, the view pitched {MathF.Asin(v.Forward.Y) * 57.3f:0} deg");
                looked++;
            }
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
        }
        Assert.Equal("complete", pilot.Result);
        Assert.True(looked > 0, "no walk was looked at");
    }
}
