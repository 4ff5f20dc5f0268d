/*
 * Builds a stage with light, sky, ground and city and village themes, then lays the chosen mission
 * openings on it twice over. Build makes one set straight away for the browser to page through and
 * wraps a second set in templates for the showreel, which starts switched off. Both sets go
 * through Staged, so they share the same site data and patient setup. The Play all button calls
 * PlayAll.Play, which hides the browsed set and switches the reel on.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The cut-scene gallery, from the main menu: the five mission openings with their call, browsed with Previous
/// and Next (the place is remembered), or all of them one after another.
/// </summary>
public static class GalleryScene
{
    /// <summary>The five openings on show, each at the level whose record holds it.</summary>
    public static readonly (int level, string title)[] Shown =
    {
        (2, "A gas blast at the market"),
        (8, "Two cars on the bridge"),
        (19, "A lost tyre at the village entrance"),
        (18, "A crash on the village square"),
        (1, "A heart attack in the park"),
    };

    public static void Build(World w)
    {
        w.Create("Directional Light").Add(new Light { Kind = LightKind.Directional, Color = Color.Rgb(0xfff2dc), Intensity = 1.05f }).Object.EulerAngles = new Vector3(52f, -35f, 0f);
        w.RenderSettings.Sky = new SkyMaterial("DaySky") { Zenith = Color.Rgb(0x2f6fc4), Horizon = Color.Rgb(0xc4d8ea), Ground = Color.Rgb(0x7d8a6a) };
        w.RenderSettings.Ambient = Color.Rgb(0x6a7286);
        SceneKit.BuildGround(w);
        // A theme that fails to load is passed over, so the gallery still builds without it.
        foreach (var theme in new[] { "CityTheme", "VillageTheme" })
            if (w.Resources.Load(theme) is { } t) w.Instantiate(t);
        w.Create("Main Camera").Add(new Camera { Depth = 0 });
        var noSkip = w.Create("NoSkip");

        // The list keeps the order of Shown, so an index into it, into Shown and into the title
        // bar means the same opening. All of these share the one noSkip object.
        var scenes = new List<SceneObject>();
        for (int i = 0; i < Shown.Length; i++)
            scenes.Add(Staged(w, w.Create($"Gallery {i}"), Shown[i].level, noSkip));
        var browser = w.Create("Gallery").Add(new ForCutScenes { cutScenes = scenes });

        var reel = w.Create("Showreel");
        // Switched off before the handler is added, so the reel waits for PlayAll.Play to activate
        // it.
        reel.SetActive(false);
        reel.Add(new CutScenesHandler
        {
            cutScenes = Shown.Select((s, i) => new Template($"Reel {i}", tw =>
            {
                var root = tw.Create($"Reel {i}");
                // Each reel entry gets its own NoSkip under its root, so the whole entry can be
                // removed together. The staged opening is switched on here because no browser does
                // it for the reel.
                Staged(tw, root, s.level, tw.Create("NoSkip", root)).SetActive(true);
                root.Add(new NextCutScene { seconds = 30f });
                return root;
            })).ToList(),
        });

        var canvas = UiKit.Canvas(w, "Canvas", 5);
        // The bounds are the valid indexes of Shown, while the label counts from one: a stored 2
        // reads "3 / 5: A lost tyre at the village entrance".
        int at = ProgressStore.Of(w).GetIntInRange(ProgressKeys.CutScenes, 0, Shown.Length - 1);
        var title = UiKit.Panel(canvas, "TitleBar", UiKit.Top(20, 620, 56), new Color(10, 20, 40, 215));
        var caption = UiKit.Label(title.Object, "Title", UiKit.Fill, $"{at + 1} / {Shown.Length}: {Shown[at].title}", 26, Color.White);
        var buttons = UiKit.Group(canvas, "Buttons", UiKit.Fill);
        UiKit.Button(buttons, "PreviousButton", UiKit.BottomLeft(24, 24, 200, 64), Color.Rgb(0x4a5568), "Previous", new Binding(browser, nameof(ForCutScenes.Previous)), shortcut: Key.Left, fontSize: 26);
        UiKit.Button(buttons, "NextButton", UiKit.BottomRight(24, 24, 200, 64), Color.Rgb(0x2f6fc4), "Next", new Binding(browser, nameof(ForCutScenes.Next)), shortcut: Key.Right, fontSize: 26);
        var play = w.Create("PlayAll", canvas).Add(new PlayAll { Browser = browser, Reel = reel, Caption = caption });
        UiKit.Button(buttons, "PlayAllButton", UiKit.Bottom(24, 220, 64), Color.Rgb(0x2e9e4f), "Play all", new Binding(play, nameof(PlayAll.Play)), fontSize: 26);
        var menu = w.Create("MenuLink", canvas).Add(new SceneLink { scene = SceneName.MainMenu });
        UiKit.Button(canvas, "MenuButton", UiKit.TopLeft(20, 20, 150, 56), Color.Rgb(0x30384a), "Menu", new Binding(menu, nameof(SceneLink.Go)), shortcut: Key.Escape, fontSize: 24);
    }

    /// <summary>An opening built as in its level, with a patient of its own and no call.</summary>
    static SceneObject Staged(World w, SceneObject root, int level, SceneObject noSkip)
    {
        var site = MissionSites.All[level];
        var patient = PatientModel.Build(w, site.Level, lying: true);
        patient.SetParent(root, false);
        patient.Position = site.Patient.Position;
        patient.EulerAngles = new Vector3(0, site.Patient.Heading, 0);
        // A fresh record carries only this patient and an empty instruction, so the opening has
        // what it needs without the level's own record.
        var record = new AmbulanceLevels { Patient = patient, levelInstruction = "" };
        return Openings.Build(w, root, site, record, noSkip, gallery: true);
    }
}

/// <summary>Leaves browsing for the showreel of every opening in turn.</summary>
public sealed class PlayAll : Behaviour
{
    public ForCutScenes Browser;
    public SceneObject Reel;
    public Text Caption;

    public void Play()
    {
        // The browsed openings are hidden before the reel starts, as both sets stand at the same
        // mission sites and would otherwise overlap.
        foreach (var s in Browser.cutScenes) s.SetActive(false);
        Caption.Content = "All the cut scenes";
        Reel.SetActive(true);
    }
}
