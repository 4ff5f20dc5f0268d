/*
 * Reads the stored level once at scene start and, from its mode, turns the two scenery lists on or
 * off as opposites, then sets the sky, timer and manager where that mode needs them.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Switches the gameplay scene between rescue scenery and stunt scenery by mode.</summary>
public sealed class CheckForMode : Behaviour
{
    public GameManager managerScript;
    public SceneObject pauseBt, timer;
    public List<SceneObject> megaRampThings = new(), cityJungle = new();
    public SkyMaterial stuntSky, rescueSky;

    protected override void Start()
    {
        var played = PlayedLevel.From(ProgressStore.Of(World));
        // Mode 1 alone is not enough: a mode 1 level without a stunt course falls through to the
        // last branch and gets the city.
        if (played is { Mode: 1, StuntCourse: true })
        {
            Show(megaRampThings, true);
            Show(cityJungle, false);
        }
        else if (played.Mode == 3)
        {
            Show(megaRampThings, true);
            Show(cityJungle, false);
            pauseBt.SetActive(true);
            timer.SetActive(true);
            managerScript.TimeCount = true;
            World.RenderSettings.Sky = stuntSky;
        }
        else
        {
            managerScript.Enabled = true;
            Show(megaRampThings, false);
            Show(cityJungle, true);
            World.RenderSettings.Sky = rescueSky;
        }
    }

    static void Show(List<SceneObject> objects, bool on)
    {
        // An empty list changes nothing, but a null entry throws and ends Start before the steps
        // after it, such as setting the sky.
        foreach (var o in objects) o.SetActive(on);
    }
}
