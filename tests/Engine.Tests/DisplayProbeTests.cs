using System.Runtime.InteropServices;
using Lifeline.Engine.Render;

namespace Engine.Tests;

public class DisplayProbeTests
{
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    [Fact]
    public void After_the_probe_the_display_takes_a_new_connection_even_right_after_one_closed()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return;   // needs a display: the CI runs under Xvfb
        Assert.Null(DisplayProbe.WhyNoDisplay());
        // The window library opens its own connection just after the probe, or just after an earlier window closed its
        // own. An X server left without clients resets and turns such a connection away now and then.
        int refused = 0;
        for (int i = 0; i < 300; i++)
        {
            var first = XOpenDisplay(null);
            if (first != 0) _ = XCloseDisplay(first);
            var next = XOpenDisplay(null);
            if (next == 0) refused++;
            else _ = XCloseDisplay(next);
        }
        Assert.Equal(0, refused);
    }
}
