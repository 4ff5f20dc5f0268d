using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// On a shop's camera: a slow drift round the stand, and a turn that follows a horizontal drag while the pointer
/// is held. The field of view eases to 48 degrees.
/// </summary>
public sealed class CameraRotator : Behaviour
{
    public SceneObject vehicleRoot = null!;
    public float cameraRotateSpeed = 5f;
    /// <summary>Degrees turned this frame.</summary>
    public float x;

    static float Lerp(float a, float b, float t) => MathX.Lerp(a, b, MathX.Clamp01(t));

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var cam = Get<Camera>();
        var input = World.Input;
        if (input.MouseHeld)
        {
            float drag = Math.Clamp(input.GetAxis(InputState.MouseX), -2f, 2f);
            x = Lerp(x, drag * cameraRotateSpeed, 5f * dt);
            if (cam != null) cam.FieldOfView = Lerp(Math.Clamp(cam.FieldOfView, 48f, 60f), 48f, dt);
            Turn();
        }
        x = Lerp(x, cameraRotateSpeed * 0.02f, 10f * dt);
        if (cam != null) cam.FieldOfView = Lerp(cam.FieldOfView, 48f, dt);
        Turn();
    }

    void Turn()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathX.Deg2Rad);
        var pivot = vehicleRoot.Position;
        Object.Position = pivot + Vector3.Transform(Object.Position - pivot, turn);
        Object.Rotation = turn * Object.Rotation;
    }
}
