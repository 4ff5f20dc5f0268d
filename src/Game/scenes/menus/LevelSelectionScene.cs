using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// "LevelSelection": the mode panel with its three modes, then the chosen mode's level list, scrolled
/// sideways in a viewport, and the loading panel a level press shows.
/// </summary>
public static class LevelSelectionScene
{
    static readonly Color Backdrop = new(10, 18, 32, 150);
    static readonly Color PanelDark = new(16, 24, 38, 225);
    static readonly Color Control = new(30, 40, 58, 220);
    static readonly Color Gold = Color.Rgb(0xf5c542);
    static readonly Color Marker = Color.Rgb(0xffd23f);
    static readonly Color Stunt = Color.Rgb(0xe67e22);
    static readonly Color LockShade = new(8, 12, 20, 175);

    /// <summary>Level buttons stand this far apart; the lists' start-up offsets are counted in it.</summary>
    public const float Pitch = 170f;
    const float ButtonWidth = 150f, ButtonHeight = 220f, ListPad = 20f, ViewMargin = 90f, ViewHeight = 320f, ViewY = 40f;

    static readonly (string name, string title, string subtitle, string icon, Color color, Key key)[] Modes =
    {
        ("RescueMissions", "Rescue missions", "20 rescues and\n10 stunt courses", Icons.SirenOn, Color.Rgb(0xc0392b), Key.Digit1),
        ("VillageRescues", "Village rescues", "10 rescues of people\nand animals", Icons.Heart, Color.Rgb(0x2e8b57), Key.Digit2),
        ("StuntCourses", "Stunt courses", "10 courses of jumps\nand ramps", Icons.Fly, Stunt, Key.Digit3),
    };

    static readonly string[] ModeNames = { "Rescue missions", "Village rescues", "Stunt courses" };

    static readonly string[] LockTexts =
    {
        "Finish all 30 rescue missions to open the village rescues",
        "Finish all 10 village rescues to open the stunt courses",
    };

    /// <summary>What a level is called on its button and on the loading panel.</summary>
    public static string LevelName(int mode, int level) => mode switch
    {
        1 when PlayedLevel.IsStuntCourse(1, level) => StuntCourses.NameOf(level - PlayedLevel.FirstModeOneCourse),
        1 => MissionSites.For(level).Name,
        2 => MissionSites.For(level + 10).Name,
        _ => StuntCourses.NameOf(level),
    };

    /// <summary>A colour as it shows under the backdrop's veil.</summary>
    static Color Veiled(Color c)
    {
        float a = Backdrop.A / 255f;
        byte Mix(byte under, byte veil) => (byte)MathF.Round(under * (1 - a) + veil * a);
        return new Color(Mix(c.R, Backdrop.R), Mix(c.G, Backdrop.G), Mix(c.B, Backdrop.B), c.A);
    }

    static byte Dim(byte b) => (byte)MathF.Round(b * (1 - Backdrop.A / 255f));

    public static void Build(World w)
    {
        w.Create("Main Camera").Add(new Camera());
        // The sky comes darkened by the backdrop's veil already: a see-through plate over the whole window would make
        // the rasteriser blend every pixel of it again. Its gradient is a blend of its colours, so veiling them is the same.
        var sky = new SkyMaterial("Menu") { Zenith = Color.Rgb(0x14305c), Horizon = Color.Rgb(0x3f7fd9) };
        (sky.Zenith, sky.Horizon, sky.Ground) = (Veiled(sky.Zenith), Veiled(sky.Horizon), Veiled(sky.Ground));
        // The sun's glow is added to the gradient, so the veil only dims it.
        sky.Sun = new Color(Dim(sky.Sun.R), Dim(sky.Sun.G), Dim(sky.Sun.B));
        w.RenderSettings.Sky = sky;
        var store = ProgressStore.Of(w);

        var scene = w.Create("LevelSelection");
        scene.Add(new TarvexHandler());
        var selection = scene.Add(new LevelSelection());
        var scroll = scene.Add(new LevelsScrollPosition());

        var canvas = Canvas(w, "Canvas", 0);
        canvas.Add(new ShowBannerAd()); // the lists end well above it

        // The mode panel.
        var modePanel = Group(canvas, "ModeSelection", Fill);
        var modes = modePanel.Add(new ModeSelection { modeSelection = modePanel, modeNames = ModeNames.ToList() });
        Label(modePanel, "Title", Top(28, 700, 60), "Choose a mission type", 44, Color.White);
        UiKit.Button(modePanel, "BackButton", TopLeft(20, 20, 150, 56), Control, "Back", new Binding(modes, nameof(ModeSelection.GotoMenu)),
            shortcut: Key.Escape, fontSize: 24);
        for (int i = 0; i < Modes.Length; i++) ModeButton(modePanel, modes, i);
        for (int i = 0; i < LockTexts.Length; i++) modes.msgshows.Add(Message(modePanel, i));

        // The level lists.
        var lists = Group(canvas, "AmbulanceLevels", Fill, active: false);
        modes.ambulanceLevels = lists;
        modes.levelsTitle = Label(lists, "Title", Top(24, 700, 56), ModeNames[0], 40, Color.White);
        Label(lists, "Hint", Top(84, 760, 30), "Drag, turn the mouse wheel or use the arrows to see every level", 18, new Color(255, 255, 255, 190));
        UiKit.Button(lists, "LevelsBackButton", TopLeft(20, 20, 150, 56), Control, "Back", new Binding(modes, nameof(ModeSelection.BackToModes)),
            shortcut: Key.Escape, fontSize: 24);

        var view1 = View(lists, "Mode1View", "Content", 30, out var content);
        var mode1 = Group(content, "Mode1Levels", Fill, active: false);
        var view2 = View(lists, "OtherModesView", "Content2", 10, out var content2);
        var mode2 = Group(content2, "Mode2Levels", Fill, active: false);
        var mode3 = Group(content2, "Mode3Levels", Fill, active: false);
        scroll.content = content;
        scroll.content2 = content2;

        (SceneObject list, List<SceneObject> buttons, List<string> names)[] byMode =
        {
            (mode1, selection.Levels, selection.LevelNames),
            (mode2, selection.M_2_Levels, selection.M_2_LevelNames),
            (mode3, selection.M_3_Levels, selection.M_3_LevelNames),
        };
        for (int m = 1; m <= 3; m++)
        {
            var (list, buttons, names) = byMode[m - 1];
            list.Add(new ForLevelsUnlock { levelSelection = selection });
            list.Add(new ShowBannerAd()); // a banner for this very mode gives way to another
            modes.levels.Add(list);
            int count = m == 1 ? 30 : 10;
            for (int n = 0; n < count; n++)
            {
                names.Add(LevelName(m, n));
                buttons.Add(LevelButton(list, selection, m, n, n <= store.GetInt(m switch { 1 => ProgressKeys.LevelLock, 2 => ProgressKeys.LevelLock2, _ => ProgressKeys.LevelLock3 })));
            }
        }

        Arrows(lists, view1, "Mode1");
        Arrows(lists, view2, "OtherModes");

        CoinBalance(canvas, store.GetInt(ProgressKeys.Coins));
        LoadingPanel(canvas, selection);
    }

    static void ModeButton(SceneObject panel, ModeSelection modes, int i)
    {
        var (name, title, subtitle, icon, color, key) = Modes[i];
        var b = UiKit.Button(panel, name + "Button", Center((i - 1) * 300f, 20, 280, 380), color, "", new Binding(modes, nameof(ModeSelection.OnClick), i + 1),
            shortcut: key);
        b.Object.Get<Image>()!.CornerRadius = 22f;
        var o = b.Object;
        Panel(o, "Icon", Top(36, 120, 120), Color.Clear).Sprite = Sprite.Icon(icon, new Color(255, 255, 255, 40));
        Label(o, "Title", Top(176, 260, 44), title, 30, Color.White);
        Label(o, "Subtitle", Top(226, 250, 60), subtitle, 19, new Color(255, 255, 255, 215));
        // The first mode pulses from the start; the scene moves the pulse on as modes open.
        o.Add(new ScaleTween { Amount = 0.04f, Speed = 1.2f }).Enabled = i == 0;
        modes.modesBt.Add(b);
        b.Interactable = i == 0;

        // A locked mode takes no press; its lock does, and says how to open it.
        var lockCover = UiKit.Button(o, name + "Lock", Fill, new Color(8, 12, 20, 120), "", new Binding(modes, nameof(ModeSelection.msgshow), i + 1));
        lockCover.Object.Get<Image>()!.CornerRadius = 22f;
        var disc = Panel(lockCover.Object, "Disc", Top(36, 120, 120), new Color(14, 20, 32, 240));
        disc.CornerRadius = 60f;
        Padlock(disc.Object, new Vector2(0, 4), 1.3f);
        var note = Panel(lockCover.Object, "Note", Bottom(18, 240, 70), new Color(14, 20, 32, 230));
        note.CornerRadius = 14f;
        Label(note.Object, "Text", Top(6, 230, 32), "Locked", 26, Color.White);
        Label(note.Object, "Hint", Bottom(6, 230, 24), "click to see how to open it", 15, new Color(255, 255, 255, 190));
        lockCover.Object.SetActive(i != 0);
        modes.locks.Add(lockCover.Object);
    }

    static SceneObject Message(SceneObject panel, int i)
    {
        var box = UiKit.Button(panel, $"LockMessage{i + 1}", Bottom(36, 760, 64), PanelDark, "", null, active: false);
        var img = box.Object.Get<Image>()!;
        img.CornerRadius = 16f;
        img.OutlineColor = Marker;
        var off = box.Object.Add(new OffThis { time = 3.5f });
        box.OnPress = new Binding(off, nameof(OffThis.Offf));
        Label(box.Object, "Text", Fill, LockTexts[i], 24, Color.White);
        return box.Object;
    }

    /// <summary>A viewport across the screen, inset at the sides, with a content strip wide enough for the list.</summary>
    static ScrollView View(SceneObject parent, string name, string contentName, int levels, out SceneObject content)
    {
        var o = parent.World.Create(name, parent);
        // A revealed card keeps part of the next one in view: the ring's next step along the list has a card to go to.
        var view = o.Add(new ScrollView { Horizontal = true, WheelStep = Pitch, RevealMargin = Pitch - ButtonWidth + 60 });
        Apply(o, new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, ViewY), new(-2 * ViewMargin, ViewHeight)));
        content = Group(o, contentName, TopLeft(0, 0, 2 * ListPad + (levels - 1) * Pitch + ButtonWidth, ViewHeight));
        view.Content = content;
        return view;
    }

    static SceneObject LevelButton(SceneObject list, LevelSelection selection, int mode, int n, bool open)
    {
        bool stunt = PlayedLevel.IsStuntCourse(mode, n);
        var color = stunt ? Stunt : mode == 2 ? Color.Rgb(0x2e8b57) : Color.Rgb(0x2f6fb0);
        var b = UiKit.Button(list, $"Level {n}", TopLeft(ListPad + n * Pitch, (ViewHeight - ButtonHeight) / 2, ButtonWidth, ButtonHeight), color, "",
            new Binding(selection, nameof(LevelSelection.Level_Selection), n));
        var o = b.Object;
        o.Get<Image>()!.CornerRadius = 18f;
        // Mode 1 opens its buttons as its levels open; the other lists are built open up to their lock: a locked card
        // that took a press would start the level chosen before, which is not the one the player pressed.
        b.Interactable = mode != 1 && open;

        // child 0: the number; child 1: the lock; child 2: the current-level marker.
        var number = Label(o, "Number", Top(26, 140, 70), (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 58, Color.White);

        var lockMark = Panel(o, "Lock", Fill, LockShade);
        lockMark.CornerRadius = 18f;
        Padlock(lockMark.Object, new Vector2(0, 6), 1f);

        var current = Panel(o, "Current", Fill, Color.Clear, active: false);
        current.CornerRadius = 18f;
        current.OutlineColor = Marker;
        current.OutlineWidth = 5f;
        var tag = Panel(current.Object, "Tag", Top(-14, 92, 28), Marker);
        tag.CornerRadius = 14f;
        Label(tag.Object, "Text", Fill, "PLAY", 18, Color.Rgb(0x1b2230));

        var name = Label(o, "Name", Bottom(16, 136, 64), LevelName(mode, n), 17, Color.White);
        name.ShrinkToFit = true;
        if (stunt)
        {
            // Under the number, so a locked card's shade dims it with the rest.
            var s = Panel(number.Object, "StuntTag", Top(74, 84, 24), new Color(20, 20, 20, 120));
            s.CornerRadius = 12f;
            Label(s.Object, "Text", Fill, "STUNT", 15, Color.White);
        }
        // The current level pulses; the list switches it on.
        o.Add(new ScaleTween { Amount = 0.05f, Speed = 1.4f }).Enabled = false;
        return o;
    }

    /// <summary>A padlock drawn from plates: a shackle ring behind a body.</summary>
    static void Padlock(SceneObject parent, Vector2 at, float size)
    {
        var shackle = Panel(parent, "Shackle", Center(at.X, at.Y - 18 * size, 30 * size, 40 * size), Color.Clear);
        shackle.OutlineColor = Gold;
        shackle.OutlineWidth = 6 * size;
        shackle.CornerRadius = 15 * size;
        var body = Panel(parent, "Body", Center(at.X, at.Y + 8 * size, 46 * size, 34 * size), Gold);
        body.CornerRadius = 6 * size;
        Panel(body.Object, "Keyhole", Center(0, 0, 7 * size, 13 * size), Color.Rgb(0x7a5a10)).CornerRadius = 3 * size;
    }

    static void Arrows(SceneObject parent, ScrollView view, string prefix)
    {
        // The arrow keys move the ring from card to card, and the list follows it; these page it for the pointer.
        view.BackArrow = Arrow(parent, view, prefix + "Back", At(0, 0.5f, (ViewMargin - 60) / 2, ViewY, 60, 110), Icons.Left, -1);
        view.ForwardArrow = Arrow(parent, view, prefix + "Forward", At(1, 0.5f, -(ViewMargin - 60) / 2, ViewY, 60, 110), Icons.Right, 1);
        view.Object.Add(new FocusedLevelInView { view = view });
    }

    static SceneObject Arrow(SceneObject parent, ScrollView view, string name, Place place, string icon, int direction)
    {
        var b = UiKit.Button(parent, name, place, Control, "", new Binding(view, nameof(ScrollView.Page), direction),
            icon: Sprite.Icon(icon, Control), active: false);
        return b.Object;
    }

    static void CoinBalance(SceneObject canvas, int coins)
    {
        var panel = Panel(canvas, "CoinBalance", TopRight(20, 20, 180, 56), PanelDark);
        Panel(panel.Object, "CoinIcon", At(0, 0.5f, 30, 0, 38, 38), Gold).Sprite = Sprite.Icon(Icons.Coin, Gold);
        Label(panel.Object, "Coins", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(24, 0), new(-60, 0)),
            coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Color.Rgb(0xffe9a0)).ShrinkToFit = true;
    }

    static void LoadingPanel(SceneObject canvas, LevelSelection selection)
    {
        var panel = Panel(canvas, "Loading", Fill, new Color(10, 16, 28, 255), active: false);
        panel.BlocksPointer = true;
        panel.Object.Add(new ShowMediumRectangleAd());
        var o = panel.Object;
        Label(o, "Title", Center(0, -80, 800, 80), "Loading…", 60, Color.White);
        selection.loadingName = Label(o, "LevelName", Center(0, 0, 900, 50), "", 32, Color.Rgb(0xffd7a8));
        var bar = Panel(o, "Bar", Center(0, 80, 600, 22), new Color(255, 255, 255, 40));
        bar.CornerRadius = 11f;
        var fill = Panel(bar.Object, "Fill", Fill, Marker);
        fill.CornerRadius = 11f;
        fill.FillAmount = 0f;
        o.Add(new LoadingFill { Bar = fill, Seconds = 3f });
        // A tip or a promotion, one of the two at random each time the panel shows.
        var tips = new List<SceneObject>
        {
            Label(o, "Tip 0", Center(0, 150, 1000, 44), "Tip: hold the pump and spray buttons until their bar is full.", 26, Color.Rgb(0xbfd4ff)).Object,
            Label(o, "Tip 1", Center(0, 150, 1000, 44), "New: watch the cut scenes again from the main menu.", 26, Color.Rgb(0xffd23f)).Object,
        };
        o.Add(new OnRandomPanel { panels = tips });
        selection.loading = o;
    }
}
