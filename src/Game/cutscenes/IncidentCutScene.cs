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
    public float radius = 16f, height = 7f, degreesPerSecond = 14f, ringAfter = 5f;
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
        var centre = focus.Position;
        var offset = Vector3.Transform(new Vector3(0, 0, -radius), MathX.Euler(0, _angle, 0));
        cam.Position = centre + offset + new Vector3(0, height, 0);
        cam.LookAt(centre + new Vector3(0, 1f, 0));
    }
}
