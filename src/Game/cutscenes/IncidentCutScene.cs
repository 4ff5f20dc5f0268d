using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The opening shot of a rescue level: the camera glides in along the street to the incident until the phone rings.</summary>
public sealed class IncidentCutScene : Behaviour
{
    public SceneObject cam;
    public SceneObject focus;
    /// <summary>A placement on the street by the incident, facing along it: the open view the camera comes down.</summary>
    public SceneObject street;
    public SceneObject callButton;
    public AudioSource ring;
    public float startBack = 26f, startHeight = 13f, endBack = 11f, endHeight = 5f, glideSeconds = 8f, ringAfter = 5f;
    float _t;

    protected override void OnEnable()
    {
        _t = 0f;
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
        _t += Time.DeltaTime;
        float k = MathX.Clamp01(_t / glideSeconds);
        k = k * k * (3f - 2f * k);
        var along = street.Forward;
        var back = along * -MathX.Lerp(startBack, endBack, k);
        var up = new Vector3(0, MathX.Lerp(startHeight, endHeight, k), 0);
        // Over the road, level with the incident: the open line down the street.
        var abreast = street.Position + along * Vector3.Dot(focus.Position - street.Position, along);
        cam.Position = abreast + back + up;
        cam.LookAt(focus.Position + new Vector3(0, 1f, 0));
    }
}
