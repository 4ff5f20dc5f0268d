/*
 * Adds fixed angles to its object's local rotation, once immediately and then on a repeating
 * timer, until clickOff or disabling cancels it.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Turns its object steadily, about sixty small steps a second.</summary>
public sealed class rotation : Behaviour
{
    public float xRotation, yRotation, zRotation;

    protected override void Start() => clickOn();
    protected override void OnDisable() => CancelTimedCalls();

    public void clickOn()
    {
        rotate();
        // At this interval an xRotation of 1 adds about 60 each second.
        ScheduleRepeating(nameof(rotate), 0.0167f, 0.0167f);
    }
    public void clickOff() => CancelTimedCalls();

    public void rotate()
    {
        Object.LocalEulerAngles += new Vector3(xRotation, yRotation, zRotation);
    }
}
