using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Color = Lifeline.Engine.Color;

namespace Engine.Tests;

[Collection("Window")]
public class UiBatchTests
{
    /// <summary>A menu's column: a see-through rounded backing under opaque labelled buttons, a caption over it all.</summary>
    static void Column(SceneObject c)
    {
        var column = UiBuild.Panel(c, "Column", Anchor.TopLeft, new(40.5f, 30.25f), new(300.5f, 560.5f), new Color(12, 18, 28, 190), cornerRadius: 20).Object;
        string[] names = { "Play", "Rate us", "More games", "Options", "Credits", "Quit" };
        for (int i = 0; i < names.Length; i++)
        {
            var b = UiBuild.Button(column, names[i], Anchor.TopLeft, new(40.25f, 20.5f + i * 88), new(220, 64), new Color(40, (byte)(60 + i * 25), (byte)(200 - i * 20)), label: names[i], cornerRadius: i % 2 == 0 ? 0 : 12);
            b.Object.Children[0].Get<Text>()!.OutlineColor = null;
        }
        UiBuild.Label(c, "Caption", "What's new", Anchor.TopLeft, new(420, 40), new(600, 80), fontSize: 48, outline: false);
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void Plates_join_the_texts_draw_calls_without_changing_a_pixel(int msaa)
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("ui-batch-").FullName;
        string shared = Path.Combine(dir, "shared.png"), plain = Path.Combine(dir, "plain.png");
        var w = new World();
        Column(UiBuild.Canvas(w, "Screen").Object);
        try
        {
            (int draws, int vertices, int flushes) on, off;
            using (var window = new SteppedWindow(w, new WindowOptions { Msaa = msaa, TargetFps = 0, Input = new FixedScreenInput() }))
            {
                window.Frame(null);
                Assert.Null(window.Shot(shared));
                on = UiRenderer.LastFrameCounts;
                UiRenderer.PlatesOnFontAtlas = false;
                Assert.Null(window.Shot(plain));
                off = UiRenderer.LastFrameCounts;
            }
            Assert.Equal("", UiOverdrawTests.Difference(shared, plain));
            // The rounded backing is drawn whole, not in scissored pieces: the batch goes to the driver once.
            Assert.Equal(1, on.flushes);
            // Each button's plate starts a draw call of its own on the plain texture, and none on the font's.
            Assert.True(off.draws - on.draws >= 5, $"{on.draws} draw calls with the plates on the font's atlas, {off.draws} without");
        }
        finally
        {
            UiRenderer.PlatesOnFontAtlas = true;
            Directory.Delete(dir, recursive: true);
        }
    }
}
