/*
 * Builds the credits dialog out of UiKit panels and labels, and leaves it hidden. Build nests a
 * card inside a full-window shade, lays one row on the card for each entry of Libraries, using
 * Cell for the three texts, and returns the DialogSwitch through which the caller controls the
 * shade. Nothing is kept between calls, so each call makes another canvas and dialog.
 */
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>Who made the game and what it is made with, under which licences; the full texts ship beside the program.</summary>
public static class CreditsPanel
{
    /// <summary>Every library and font the game ships with, what it does here and its licence; THIRD-PARTY-NOTICES.txt holds each one's text.</summary>
    public static readonly (string name, string use, string licence)[] Libraries =
    {
        ("raylib", "window, drawing, sound and input", "zlib licence"),
        ("Raylib-cs", "raylib for C#", "zlib licence"),
        ("BouncyCastle", "the privacy policy's cipher", "MIT licence"),
        ("DejaVu fonts", "every text on the screen", "Bitstream Vera licence"),
        (".NET runtime", "runs the game", "MIT licence"),
    };

    static readonly Color Soft = Color.Rgb(0xd0d8e4), Gold = Color.Rgb(0xf2c414);

    public static DialogSwitch Build(World w)
    {
        var canvas = Canvas(w, "CreditsCanvas", 40);
        // Built inactive; the card and its contents are children of the shade, so they show and
        // hide with it.
        var shade = Panel(canvas, "CreditsPanel", Fill, new Color(6, 10, 16, 190), active: false);
        shade.BlocksPointer = true;
        var card = Panel(shade.Object, "CreditsCard", Center(0, 0, 900, 600), new Color(14, 22, 36, 245));
        card.CornerRadius = 22;
        Label(card.Object, "Title", Top(18, 600, 52), "CREDITS", 40, Color.White);
        Label(card.Object, "Version", Top(72, 600, 30), $"Lifeline {GameVersion.Text}", 22, Soft).Bold = false;
        Label(card.Object, "Makers", Top(110, 800, 40), "Made by the Lifeline team", 30, Gold);

        var heading = Label(card.Object, "MadeWith", TopLeft(60, 168, 780, 32), "Made with", 22, Soft);
        heading.Align = TextAlign.Left;
        for (int i = 0; i < Libraries.Length; i++)
        {
            var (name, use, licence) = Libraries[i];
            // Rows are 44 high on a step of 50, which leaves a gap of 6. The fifth starts at 206 +
            // 4 * 50 = 406 and ends at 450, above the notice at 466; a sixth would end at 500 and
            // overlap it, so a longer list needs a new layout.
            var row = Panel(card.Object, "Library" + (i + 1), TopLeft(60, 206 + i * 50, 780, 44), new Color(255, 255, 255, 18));
            row.CornerRadius = 10;
            Cell(row.Object, "Name", 16, 200, name, Color.White, bold: true);
            Cell(row.Object, "Use", 220, 330, use, Soft, bold: false);
            Cell(row.Object, "Licence", 556, 220, licence, Soft, bold: false);
        }
        var note = Label(card.Object, "Notices", TopLeft(60, 466, 780, 50),
            "The licence texts are in THIRD-PARTY-NOTICES.txt beside the game; the game itself is under the MIT licence (LICENSE).", 18, Soft);
        note.Bold = false;

        var dialog = shade.Object.Add(new DialogSwitch { dialog = shade.Object });
        // The switch is made before the button because the button's binding needs it as the target
        // of Close.
        dialog.first = Button(card.Object, "CreditsBack", BottomRight(40, 24, 200, 60), Color.Rgb(0x2e9e4f), "Back", new Binding(dialog, nameof(DialogSwitch.Close)),
            shortcut: Key.Escape, fontSize: 26);
        return dialog;
    }

    /// <summary>
    /// Columns are placed by hand inside the 780 wide row: 16 to 216, 220 to 550 and 556 to 776.
    /// Widening one means moving the next.
    /// </summary>
    static void Cell(SceneObject row, string name, float x, float width, string text, Color color, bool bold)
    {
        var t = Label(row, name, TopLeft(x, 0, width, 44), text, 20, color);
        t.Align = TextAlign.Left;
        t.Bold = bold;
        // Keeps a long text inside its own column.
        t.ShrinkToFit = true;
    }
}
