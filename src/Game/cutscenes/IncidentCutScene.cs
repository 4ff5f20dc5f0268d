using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The opening shot of a rescue level: the camera circles the incident until the phone rings.</summary>
public sealed class IncidentCutScene : Behaviour
{
    public SceneObject cam;
    public SceneObject focus;
    public SceneObject callButton;
    public AudioSource ring;
    public float radius = 15f, height = 14f, degreesPerSecond = 14f, ringAfter = 5f;
    float _angle;

    protected override void OnEnable()
    {
        _angle = focus.EulerAngles.Y + 140f;
        StartRoutine(Ring());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        ring?.Stop();
    }

    IEnumerable<Wait> Ring()
    {
        yield return Wait.Seconds(ringAfter);
        callButton.SetActive(true);
        ring?.Play();
    }

    protected override void LateUpdate()
    {
        _angle += degreesPerSecond * Time.DeltaTime;
        var look = focus.Position + new Vector3(0, 1f, 0);
        var wanted = focus.Position + Vector3.Transform(new Vector3(0, 0, -radius), MathX.Euler(0, _angle, 0)) + new Vector3(0, height, 0);
        // Keep the shot clear: come in front of whatever stands between the camera and the incident.
        var from = focus.Position + new Vector3(0, 3f, 0);
        var toCam = wanted - from;
        float distance = toCam.Length();
        if (World.Physics.Raycast(from, toCam / distance, distance, out var hit, false, null, staticOnly: true))
            wanted = from + toCam / distance * MathF.Max(3f, hit.Distance - 0.5f);
        cam.Position = wanted;
        cam.LookAt(look);
    }
}
