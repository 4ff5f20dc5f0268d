/*
 * A timed routine flips two flags, and LateUpdate turns them into movement along the view line
 * before aiming at the target again.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Watches the crocodile: pulls back as the car comes, then closes in on the hit.</summary>
public sealed class CrocoCam : Behaviour
{
    public SceneObject target;
    public bool back, forward;

    protected override void Start() => StartRoutine(Steps());

    /// <summary>
    /// Back runs from 7 s to 10.2 s, about 6.4 units at 2 a second; forward from 13.7 s to 17.9 s,
    /// about 8.4.
    /// </summary>
    IEnumerable<Wait> Steps()
    {
        yield return Wait.Seconds(7f);
        back = true;
        yield return Wait.Seconds(3.2f);
        back = false;
        yield return Wait.Seconds(3.5f);
        forward = true;
        yield return Wait.Seconds(4.2f);
        forward = false;
    }

    protected override void LateUpdate()
    {
        float step = 2f * Time.DeltaTime;
        if (back) Object.Position -= Object.Forward * step;
        else if (forward) Object.Position += Object.Forward * step;
        Object.LookAt(target.Position);
    }
}
