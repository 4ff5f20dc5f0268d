/*
 * Loads each listed scene and level, runs it for three seconds and searches its live objects by
 * reflection for bindings that do not resolve. Builds supplies the cases, BindingsOf finds the
 * bindings in a behaviour's fields, and Path names the object in the failure text. Image sprites
 * are checked against the icon library in the same pass. Two smaller tests support this one: that
 * Resolves can tell a real operation from an absent one, and that registered icons really draw
 * something.
 */
using System.Collections;
using System.Reflection;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>
/// Every scene and level as built for the game: each operation its widgets, path cues and clip cues name is there
/// to be called, and each icon it shows is registered. A missing operation would only be logged and skipped when
/// pressed, so it is caught here instead.
/// </summary>
public class SceneWiringTests
{
    /// <summary>
    /// One row per build: label, scene, mode, level. The label is more than text for messages,
    /// since "first start" makes the test store consent as 0 instead of 1. Level ranges include
    /// both ends, so mode 1 gives 30 rows and modes 2 and 3 give 10 each.
    /// </summary>
    public static TheoryData<string, int, int, int> Builds()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (int scene in new[] { BuildIndex.Splash, BuildIndex.MainMenu, BuildIndex.LevelSelection, BuildIndex.Selection,
                     BuildIndex.IntroStory, BuildIndex.WeatherSelection, BuildIndex.CutScenes })
            data.Add("menus", scene, 1, 0);
        data.Add("first start", BuildIndex.Splash, 0, 0);
        for (int level = 0; level <= 29; level++) data.Add("mode 1", BuildIndex.GamePlay, 1, level);
        for (int level = 0; level <= 9; level++) data.Add("mode 2", BuildIndex.GamePlay, 2, level);
        for (int level = 0; level <= 9; level++) data.Add("mode 3", BuildIndex.StuntGamePlay, 3, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Builds))]
    public void Every_operation_a_scene_names_is_there_to_call(string what, int scene, int mode, int level)
    {
        var store = ProgressStore.InMemory();
        // Consent, mode and level are all stored before LoadScene, so the scene is built with them
        // in place.
        var world = GameWorld.New(store, seed: 4);
        store.SetInt(ProgressKeys.Consent, what == "first start" ? 0 : 1);
        store.SetInt(ProgressKeys.Mode, mode);
        PlayedLevel.Choose(store, level);
        world.LoadScene(scene);
        // Long enough for every first-frame hook, the named resources they place and the first timed calls of the
        // openings (a timed call or waypoint event naming no operation throws as it is set).
        for (int i = 0; i < 3 * 60; i++) world.Frame(1f / 60f);

        // Faults are gathered rather than asserted one by one, so a single run reports all of a
        // scene's missing names.
        var missing = new List<string>();
        int checkedCount = 0;
        // Inactive objects are included because panels that are still hidden have buttons too.
        foreach (var behaviour in world.FindObjectsOfType<Behaviour>(includeInactive: true))
            foreach (var binding in BindingsOf(behaviour))
            {
                checkedCount++;
                if (!binding.Resolves) missing.Add($"{Path(behaviour.Object)}: {behaviour.GetType().Name} calls {binding.Target?.GetType().Name}.{binding.Operation}");
            }
        // An icon the game did not register would draw as a bare plate.
        foreach (var image in world.FindObjectsOfType<Image>(includeInactive: true))
            if (image.Sprite is { File: null } sprite && sprite.Name.StartsWith("icon:", StringComparison.Ordinal) && !IconLibrary.Has(sprite.Name))
                missing.Add($"{Path(image.Object)}: no glyph \"{sprite.Name}\"");
        Assert.True(missing.Count == 0, $"{what} {level}, scene {scene}:\n" + string.Join("\n", missing));
        Assert.True(checkedCount > 0, "no bindings found: the check looked at nothing");
    }

    /// <summary>
    /// Climbs the base types one at a time, because reflection on a derived type does not return
    /// the private fields of its bases; DeclaredOnly keeps an inherited field from being returned
    /// twice. Collections are searched only if the field's declared type is a sequence of Binding,
    /// so unrelated sequences are not enumerated. Null fields and null items fall through the type
    /// tests.
    /// </summary>
    static IEnumerable<Binding> BindingsOf(Behaviour b)
    {
        for (var type = b.GetType(); type != null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(b);
                if (value is Binding one) yield return one;
                else if (value is IEnumerable many and not string && typeof(IEnumerable<Binding>).IsAssignableFrom(field.FieldType))
                    foreach (var item in many) if (item is Binding each) yield return each;
            }
    }

    static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    [Fact]
    public void A_binding_to_an_operation_that_is_not_there_does_not_resolve()
    {
        // Keeps the big check honest: if Resolves were true for everything, that check would pass
        // whatever was missing.
        var world = new World();
        var panel = world.Create("Panel").Add(new OffThis());
        Assert.False(new Binding(panel, "NoSuchOperation").Resolves);
        Assert.True(new Binding(world.Create("Screen").Add(new ModeSelection()), nameof(ModeSelection.OnClick), 2).Resolves);
    }

    /// <summary>
    /// Counts drawing calls instead of painting, so a glyph can be tested without a screen. Each
    /// override adds one, whatever the size or colour of the shape.
    /// </summary>
    sealed class CountingPen : IconPen
    {
        public int Shapes;
        public void Start(Color plate) => Begin(Color.White, plate, chosen: false);
        public override void Dot(float x, float y, float r, Color c) => Shapes++;
        public override void Line(float x0, float y0, float x1, float y1, float width, Color c) => Shapes++;
        public override void Box(float x, float y, float w, float h, float radius, Color c) => Shapes++;
        public override void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Shapes++;
        public override void Arc(float x, float y, float r, float thickness, float from, float to, Color c) => Shapes++;
        public override void Sector(float x, float y, float r, float from, float to, Color c) => Shapes++;
    }

    [Fact]
    public void Every_icon_of_the_game_draws_a_glyph()
    {
        // Must come before the lookups, since Find's result is called without a null check.
        Icons.Register();
        foreach (var name in new[] { Icons.SirenOn, Icons.SirenOff, Icons.Stretcher, Icons.Cutter, Icons.Coin, Icons.Pause, Icons.Left, Icons.Tool })
        {
            var pen = new CountingPen();
            pen.Start(Color.Rgb(0x2f6fc4));
            IconLibrary.Find(name)!(pen);
            // A single shape is not enough to pass; the icon's name is the failure message.
            Assert.True(pen.Shapes >= 2, name);
        }
    }
}
