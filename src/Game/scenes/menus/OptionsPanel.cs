/*
 * Builds the options dialog and wires it to one OptionsMenu component, which carries out the
 * operations while this class only lays out controls. Build makes the tabs and empty pages first,
 * fills the first three pages from the Rows table, and leaves the keys and data pages to methods
 * of their own. Along the way it fills the component's lists, and tabs, pages and firstButtons
 * must all follow the order of Pages, because the page number is the index. Value labels are
 * instead found by the name of their operation. The dialog and its pages start hidden, and Build
 * returns the component so the caller can bind a button that opens it.
 */
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// The options screen as a dialog on its own canvas over the rest of the scene, so the main menu and the pause
/// panel open the same one: tabs along the top, a page of rows under them, a line for what just happened, Back.
/// </summary>
public static class OptionsPanel
{
    /// <summary>
    /// Named by use, not by hue: Go marks the harmless way out, on Back and on "Keep progress", and
    /// Danger marks whatever erases progress.
    /// </summary>
    static readonly Color Card = new(14, 22, 36, 245), Row = new(255, 255, 255, 18), Step = Color.Rgb(0x2a3a52),
        Tab = Color.Rgb(0x33415a), TabOn = Color.Rgb(0x1f5fd0), Go = Color.Rgb(0x2e9e4f), Danger = Color.Rgb(0xb83228),
        Soft = Color.Rgb(0xd0d8e4), Note = Color.Rgb(0xffd7a8);

    /// <summary>
    /// The position here is the page number that ShowPage receives. The first three must match the
    /// entries of Rows, and Build fills "Keys" and "Data" by the fixed numbers 3 and 4, so
    /// inserting a page earlier means changing those too. The fifth tab starts at 40 + 4 * 196 =
    /// 824 and is 180 wide, so the card of 1040 has no room for a sixth.
    /// </summary>
    static readonly string[] Pages = { "Sound", "Display", "Controls", "Keys", "Data" };

    // Each page's rows: the caption and the operation that steps the value (taking -1 or 1, or nothing for a switch).
    static readonly (string caption, string op, bool toggle)[][] Rows =
    {
        new[] { ("Master volume", nameof(OptionsMenu.MasterVolume), false), ("Music volume", nameof(OptionsMenu.MusicVolume), false), ("Effects volume", nameof(OptionsMenu.EffectsVolume), false) },
        new[]
        {
            ("Full screen (F11)", nameof(OptionsMenu.Fullscreen), true), ("Window size", nameof(OptionsMenu.WindowSize), false),
            ("Frame cap", nameof(OptionsMenu.FrameCap), false), ("Vertical sync", nameof(OptionsMenu.Vsync), true),
            ("Multisampling", nameof(OptionsMenu.Multisampling), false), ("Render scale", nameof(OptionsMenu.RenderScale), false),
        },
        new[] { ("Invert look", nameof(OptionsMenu.InvertLook), true), ("Look sensitivity", nameof(OptionsMenu.LookSensitivity), false) },
    };

    /// <param name="leaveAfterReset">Whether a reset of progress leaves the scene for the main menu (it does in play).</param>
    public static OptionsMenu Build(World w, bool leaveAfterReset)
    {
        // The main menu's canvas is made with 0 and this one with 40, which keeps the dialog above
        // it.
        var canvas = Canvas(w, "OptionsCanvas", 40);
        var shade = Panel(canvas, "OptionsPanel", Fill, new Color(6, 10, 16, 190), active: false);
        shade.BlocksPointer = true;
        var card = Panel(shade.Object, "OptionsCard", Center(0, 0, 1040, 660), Card);
        card.CornerRadius = 22;
        Label(card.Object, "Title", Top(14, 600, 52), "OPTIONS", 40, Color.White);

        var menu = shade.Object.Add(new OptionsMenu { panel = shade.Object, tabColor = Tab, tabSelectedColor = TabOn, leaveAfterReset = leaveAfterReset });
        // Added switched off, so that opening the panel does not set it going by itself; the menu
        // keeps a reference to it.
        menu.consent = shade.Object.Add(new AdsConsentFirstController { Enabled = false });

        for (int i = 0; i < Pages.Length; i++)
        {
            // The page number is passed to the binding as a value and not captured in a lambda, so
            // each tab keeps its own number after the loop moves on.
            var tab = Button(card.Object, Pages[i] + "Tab", TopLeft(40 + i * 196, 78, 180, 50), Tab, Pages[i], new Binding(menu, nameof(OptionsMenu.ShowPage), i), fontSize: 24);
            menu.tabs.Add(tab.Get<Image>()!);
            // The pages lie on top of one another and all start hidden. They have to exist before
            // the loops below, which look them up by number.
            menu.pages.Add(Group(card.Object, Pages[i] + "Page", TopLeft(40, 146, 960, 400), active: false));
        }

        for (int p = 0; p < Rows.Length; p++)
            for (int r = 0; r < Rows[p].Length; r++)
            {
                var first = StepRow(menu, menu.pages[p], r, Rows[p][r]);
                // Only the first row's button is kept, giving one entry per page. A page with no
                // rows would add nothing and shift every later entry by one.
                if (r == 0) menu.firstButtons.Add(first);
            }
        // These two calls must stay after the loop and in this order, so that their buttons land
        // at positions 3 and 4 of firstButtons.
        menu.firstButtons.Add(KeysPage(menu, menu.pages[3]));
        menu.firstButtons.Add(DataPage(menu, menu.pages[4]));

        menu.message = Label(card.Object, "Message", BottomLeft(40, 24, 700, 60), "", 20, Note);
        menu.message.Align = TextAlign.Left;
        menu.back = Button(card.Object, "OptionsBack", BottomRight(40, 24, 200, 60), Go, "Back", new Binding(menu, nameof(OptionsMenu.Close)), shortcut: Key.Escape, fontSize: 26);
        // The dialog is a child of the card, so it covers the options only. Its shade has the
        // card's corner radius of 22 so that it does not stick out at the corners.
        menu.resetConfirm = ResetDialog(menu, card.Object);
        return menu;
    }

    /// <summary>A row: its caption, then "<", the value, ">"; a switch has one button that flips it.</summary>
    static Button StepRow(OptionsMenu menu, SceneObject page, int r, (string caption, string op, bool toggle) row)
    {
        // Rows are 56 high with a gap of 8. The longest page has six, the last running from 320 to
        // 376 inside the page's 400; a seventh would end at 440 and overflow.
        float y = r * 64;
        var plate = Panel(page, row.op + "Row", TopLeft(0, y, 960, 56), Row);
        plate.CornerRadius = 10;
        var caption = Label(plate.Object, "Caption", TopLeft(20, 0, 420, 56), row.caption, 24, Color.White);
        caption.Align = TextAlign.Left;
        if (row.toggle)
        {
            // A switch binds its operation without an argument, while a stepped row passes -1 or
            // 1. The toggle flag in Rows must therefore agree with the method's parameters. The
            // value is written inside the button, as there is nothing beside it.
            var flip = Button(plate.Object, row.op + "Switch", TopLeft(560, 4, 320, 48), Step, "", new Binding(menu, row.op), fontSize: 24);
            menu.values[row.op] = Label(flip.Object, "Value", Fill, "", 24, Color.White);
            return flip;
        }
        var less = Button(plate.Object, row.op + "Less", TopLeft(500, 4, 60, 48), Step, "<", new Binding(menu, row.op, -1), fontSize: 28);
        // The operation's name is the key, so it may appear only once across all of Rows; a second
        // row with the same name would take over the entry and leave the first label without
        // updates.
        menu.values[row.op] = Label(plate.Object, "Value", TopLeft(568, 0, 248, 56), "", 24, Color.White);
        Button(plate.Object, row.op + "More", TopLeft(824, 4, 60, 48), Step, ">", new Binding(menu, row.op, 1), fontSize: 28);
        return less;
    }

    /// <summary>Two columns of actions, each with the button that shows its key and waits for a new one.</summary>
    static Button KeysPage(OptionsMenu menu, SceneObject page)
    {
        Button? first = null;
        var actions = PlayerSettings.Actions;
        // Rounds up, so an odd action goes to the left column: 9 actions give 5 on the left and 4
        // on the right.
        int perColumn = (actions.Length + 1) / 2;
        for (int i = 0; i < actions.Length; i++)
        {
            // Whole-number division picks the column and the remainder picks the row. With 5 per
            // column, action 6 gets 6 / 5 = 1, so x is 484, and 6 % 5 = 1, so y is 56. The right
            // column ends at 484 + 476 = 960, the page's full width.
            float x = i / perColumn * 484, y = i % perColumn * 56;
            var plate = Panel(page, actions[i].name + "Row", TopLeft(x, y, 476, 50), Row);
            plate.CornerRadius = 10;
            var caption = Label(plate.Object, "Caption", TopLeft(16, 0, 280, 50), actions[i].label, 21, Color.White);
            caption.Align = TextAlign.Left;
            caption.ShrinkToFit = true;
            // The number passed is the action's index in PlayerSettings.Actions, and keyTexts
            // grows in the same order, so one index finds both the action and its label.
            var b = Button(plate.Object, KeyButtonName(actions[i].name), TopLeft(300, 4, 168, 42), Step, "", new Binding(menu, nameof(OptionsMenu.Rebind), i));
            menu.keyTexts.Add(Label(b.Object, "Key", Fill, "", 22, Color.White));
            first ??= b;
        }
        Button(page, "RestoreKeys", TopLeft(0, perColumn * 56 + 8, 300, 50), Tab, "Restore defaults", new Binding(menu, nameof(OptionsMenu.RestoreKeys)), fontSize: 22);
        // Relies on there being at least one action; with an empty list this would hand back null
        // despite the mark.
        return first!;
    }

    /// <summary>"ForwardKey", "LookBackKey": the object name of an action's key button.</summary>
    public static string KeyButtonName(string action) => char.ToUpperInvariant(action[0]) + action[1..] + "Key";

    static Button DataPage(OptionsMenu menu, SceneObject page)
    {
        var consent = Panel(page, "ConsentRow", TopLeft(0, 0, 960, 56), Row);
        consent.CornerRadius = 10;
        Label(consent.Object, "Caption", TopLeft(20, 0, 300, 56), "Advert consent", 24, Color.White).Align = TextAlign.Left;
        menu.consentState = Label(consent.Object, "Value", TopLeft(320, 0, 200, 56), "", 24, Soft);
        // This button and the next share one place in the row, so only one of them should be
        // visible at a time. Both are given to the menu along with the state label.
        menu.withdrawButton = Button(consent.Object, "WithdrawConsent", TopLeft(560, 4, 320, 48), Step, "Withdraw consent", new Binding(menu, nameof(OptionsMenu.WithdrawConsent)));
        menu.giveButton = Button(consent.Object, "GiveConsent", TopLeft(560, 4, 320, 48), Step, "Give consent", new Binding(menu, nameof(OptionsMenu.GiveConsent)));

        var reset = Panel(page, "ResetRow", TopLeft(0, 64, 960, 56), Row);
        reset.CornerRadius = 10;
        Label(reset.Object, "Caption", TopLeft(20, 0, 520, 56), "Start over from the first level", 24, Color.White).Align = TextAlign.Left;
        Button(reset.Object, "ResetProgress", TopLeft(560, 4, 320, 48), Danger, "Reset progress", new Binding(menu, nameof(OptionsMenu.ResetProgress)));

        // The version is put into the text once, when the panel is built.
        var about = Label(page, "About", TopLeft(20, 150, 920, 90),
            $"Lifeline {GameVersion.Text}. Settings are kept in your config folder (lifeline/settings.json), progress in your data folder (lifeline/progress.json).",
            19, Soft);
        about.Align = TextAlign.Left; about.Bold = false;
        return menu.withdrawButton;
    }

    static SceneObject ResetDialog(OptionsMenu menu, SceneObject card)
    {
        var shade = Panel(card, "ResetConfirm", Fill, new Color(6, 10, 16, 200), active: false);
        shade.BlocksPointer = true;
        shade.CornerRadius = 22;
        var box = Panel(shade.Object, "ResetCard", Center(0, 0, 620, 300), Color.Rgb(0x1d2a3e));
        box.CornerRadius = 18;
        Label(box.Object, "Title", Top(20, 560, 50), "Reset all progress?", 34, Color.White);
        var text = Label(box.Object, "Text", Center(0, -20, 540, 90),
            "Levels, coins and everything bought go back to the start. A copy of the old progress is kept beside it.", 21, Soft);
        text.Bold = false;
        // Keeping progress is the green button and answers to Escape, the same key as Back on the
        // card behind. The red one has no shortcut, so erasing takes a deliberate press.
        menu.cancelReset = Button(box.Object, "ResetCancel", BottomLeft(40, 28, 240, 60), Go, "Keep progress", new Binding(menu, nameof(OptionsMenu.CancelReset)), shortcut: Key.Escape, fontSize: 24);
        Button(box.Object, "ResetConfirmButton", BottomRight(40, 28, 240, 60), Danger, "Reset", new Binding(menu, nameof(OptionsMenu.ConfirmReset)), fontSize: 24);
        return shade.Object;
    }
}
