/*
 * Rebuilds the rotation each frame from the one held at Awake and a running angle, so the object
 * keeps the tilt it was built with.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Turns its object steadily about one local axis (rotors, signs).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>
    /// Must have unit length: CreateFromAxisAngle does not normalize it.
    /// </summary>
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 900f;
    Quaternion _rest;
    float _angle;

    protected override void Awake() => _rest = Object.LocalRotation;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _angle = (_angle + DegreesPerSecond * dt) % 360f;
        Object.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Axis, _angle * MathX.Deg2Rad);
    }
}
