/*
 * Tells the whole intro in one routine, whose waits set the time of every camera change, sound and
 * animation. Objects are picked by fixed list index, so reordering a list in the scene changes the
 * story. It takes the space sky from intorscripts.instat, which must be set by the time the
 * routine is six seconds in. At the end it shows robomeeting and hides space; disabling the object
 * stops it at whatever step it has reached.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The intro story: from the city at night into space, the scientist and the robot, then the meeting room.</summary>
public sealed class IntroCut_Scene : Behaviour
{
    public List<SceneObject> Person = new(), Camera = new(), Particle = new(), sound = new();
    public SceneObject command, sci_triger, robo_triger, fadeimage, space, robomeeting, Spaceskip;
    public string robot = "";

    /// <summary>
    /// Equals the sum of the waits in intro(): 9.5 seconds to the first camera change, 22 more
    /// until Person[2] walks, then 22 to the end. Change a wait and this must change with it.
    /// </summary>
    public const float Length = 53.5f;

    protected override void Start()
    {
        StartRoutine(intro());
        command.SetActive(true);
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        CancelTimedCalls();
    }

    static void Anim(SceneObject o, bool on)
    {
        var a = o.Get<Animator>();
        if (a != null) a.Enabled = on;
    }

    /// <summary>
    /// Writes to whichever sky is set at that moment, so the space sky has to be in place first;
    /// with no sky it does nothing.
    /// </summary>
    void Exposure(float value) => World.RenderSettings.Sky?.SetFloat(SkyMaterial.ExposureProperty, value);

    IEnumerable<Wait> intro()
    {
        yield return Wait.Seconds(2);
        Anim(Camera[0], true);
        yield return Wait.Seconds(2);
        Particle[0].SetActive(true);
        yield return Wait.Seconds(2);
        CutSceneSteps.Sound(Person[0], false);
        World.RenderSettings.Sky = intorscripts.instat!.spacesky;
        // The new sky starts almost dark and brightens in half-second steps: 0.1, held once, then
        // 0.2 and 0.3.
        Exposure(0.1f);
        sound[0].SetActive(true);
        yield return Wait.Seconds(0.5f);
        Exposure(0.1f);
        yield return Wait.Seconds(0.5f);
        Exposure(0.2f);
        yield return Wait.Seconds(0.5f);
        Exposure(0.3f);
        yield return Wait.Seconds(2);
        sound[0].SetActive(false);
        Camera[0].SetActive(false);
        Person[1].SetActive(true);
        command.SetActive(false);
        Camera[1].SetActive(true);
        yield return Wait.Seconds(2);
        Camera[2].SetActive(true);
        Camera[1].SetActive(false);
        yield return Wait.Seconds(3);
        Particle[2].SetActive(true);
        Camera[3].SetActive(true);
        Camera[2].SetActive(false);
        yield return Wait.Seconds(6);
        // Cameras are not used in list order: after 3 comes 6, then 4 and 5.
        Camera[6].SetActive(true);
        Camera[3].SetActive(false);
        yield return Wait.Seconds(1);
        Anim(Person[1].Child(1), false);
        CutSceneSteps.Sound(Person[1], false);
        Particle[1].SetActive(true);
        Particle[2].SetActive(true);
        sound[1].SetActive(true);
        yield return Wait.Seconds(3);
        Particle[1].SetActive(false);
        Anim(Person[1].Child(0), true);
        CutSceneSteps.Sound(Person[1].Child(0), true);
        Particle[3].SetActive(true);
        yield return Wait.Seconds(4);
        Person[2].SetActive(true);
        Camera[6].SetActive(false);
        Camera[4].SetActive(true);
        sound[1].SetActive(false);
        yield return Wait.Seconds(3);
        var walk = Person[2].Get<WaypointMover>();
        if (walk != null) walk.Enabled = true;
        Anim(Person[2], true);
        CutSceneSteps.Sound(Person[2], true);
        yield return Wait.Seconds(6);
        Person[3].SetActive(true);
        // The walk is over, so the same animator gets another controller, and the sound started
        // with the walk goes off.
        Person[2].Get<Animator>()?.SetController(robot);
        CutSceneSteps.Sound(Person[2], false);
        yield return Wait.Seconds(1);
        Camera[5].SetActive(true);
        Camera[4].SetActive(false);
        CutSceneSteps.Sound(Person[3], true);
        sci_triger.SetActive(true);
        yield return Wait.Seconds(10);
        sci_triger.SetActive(false);
        robo_triger.SetActive(true);
        sound[2].SetActive(true);
        Spaceskip.SetActive(false);
        yield return Wait.Seconds(5);
        fadeimage.SetActive(true);
        robo_triger.SetActive(false);
        robomeeting.SetActive(true);
        space.SetActive(false);
    }
}
