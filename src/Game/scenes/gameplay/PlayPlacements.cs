using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// The small pieces of play laid over the HUD and the robot: sticks that drive input only while shown, a
/// sparkle over the robot while a step is praised, the pause panel's link to our other games, and the flying
/// ambulance's signal flares.
/// </summary>
internal static class PlayPlacements
{
    static readonly Color Control = new(30, 40, 58, 170), Slate = Color.Rgb(0x4c5968);

    public static void Place(World w, GameplayHud hud, GameManager gm, SceneObject robot, SceneObject flyingCraft)
    {
        // A stick hidden while a finger still holds it must stop steering.
        hud.PlayerCanvas.Find("Joystick")?.Add(new JoystickBindingOnOff());
        hud.FlyControls.Find("FlightStick")?.Add(new JoystickBindingOnOff());

        // "Well done!": gold sparks over the robot's head for as long as the panel says so.
        var sparkle = w.Create("StepSparkle", robot);
        sparkle.LocalPosition = new Vector3(0, 2.2f, 0);
        var sparks = Kit.Emitter(sparkle, 80, 0.9f, 60, 2.2f, 0.12f, 0xffe070, 255, 0xffa020, new Vector3(0, -2f, 0), 1f);
        sparks.EmitRadius = 0.5f;
        sparkle.SetActive(false);
        hud.StepDonePanel.Add(new OnOffObjects { objects = { sparkle } });

        // Once the level is over nothing is left to point the way to.
        var pointer = robot.Get<RobotController>()!.Arrow;
        hud.Complete.Add(new OffObjects { objects = { pointer } });
        hud.Fail.Add(new OffObjects { objects = { pointer } });

        // In the panel's corner: its middle holds the tip and the options.
        Button(hud.Paused, "MoreGamesButton", TopRight(14, 14, 150, 40), Slate, "More games", new Binding(gm, nameof(GameManager.moregames)), fontSize: 20);

        // Flares: fired up ahead of the flying ambulance, to mark the way for the crews on the ground.
        var launcher = w.Create("FlareLauncher", flyingCraft);
        launcher.LocalPosition = new Vector3(0, 2.6f, 2f);
        launcher.LocalEulerAngles = new Vector3(-25f, 0, 0);
        launcher.Add(new WeaponLauncher { ProjectileSpeed = 24f, ProjectileLife = 3f, ProjectileSize = 0.5f, ProjectileColor = Color.Rgb(0xff3a2a), SpawnDistance = 1f });
        var flight = flyingCraft.Get<PlayerController>()!;
        GameplayHud.KeyCap(Button(hud.FlyControls, "FlareButton", TopRight(308, 90, 84, 84), Control, "Flare", new Binding(flight, nameof(PlayerController.shoot)),
            icon: new Sprite(Icons.Up, Color.Rgb(0xff8a70)), shortcut: Key.E), "E");
    }
}
