using System.Reflection;
using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>
/// Where input scripts reach the UI's button presses. Bound to UiSystem.Press(string) and
/// UiSystem.Hold(string, float) when the UI has them; each returns whether a shown button took it.
/// </summary>
public static class UiPresses
{
    public static Func<World, string, bool> Press = (_, _) => false;
    public static Func<World, string, float, bool> Hold = (_, _, _) => false;
    /// <summary>True when the UI logs a press on a button that is not shown, so the script need not.</summary>
    public static bool UiReportsMisses;

    static UiPresses()
    {
        var press = typeof(UiSystem).GetMethod("Press", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
        var hold = typeof(UiSystem).GetMethod("Hold", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string), typeof(float) });
        if (press?.ReturnType == typeof(bool))
        {
            var call = press.CreateDelegate<Func<UiSystem, string, bool>>();
            Press = (w, name) => call(w.Ui, name);
            UiReportsMisses = true;
        }
        if (hold?.ReturnType == typeof(bool))
        {
            var call = hold.CreateDelegate<Func<UiSystem, string, float, bool>>();
            Hold = (w, name, seconds) => call(w.Ui, name, seconds);
        }
    }
}
