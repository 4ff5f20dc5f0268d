using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Rolls the stretcher out of the back of the ambulance while its Animator's "Straticher" is true and back in
/// when it is false: it slides out at deck height with its legs folded, then the legs unfold and it settles
/// to standing height; coming back is the same in reverse.
/// </summary>
public sealed class StretcherRoll : Behaviour
{
    public Animator? Source;
    public string Parameter = "Straticher";
    public Vector3 InsidePosition, OutsidePosition;
    /// <summary>Leg pivots and the pitch (degrees) that folds each flat under the deck.</summary>
    public List<SceneObject> Legs = new();
    public List<float> FoldAngles = new();
    public float Seconds = 2.6f;
    /// <summary>Part of the run spent sliding; the rest unfolds the legs.</summary>
    public float SlidePart = 0.7f;
    /// <summary>Once the patient is on, it stands this long before rolling in: time to take hold of it.</summary>
    public float SettleSeconds = 1f;

    float _p, _written = -1f, _settled;
    public float Progress => _p;

    protected override void Start() => Source ??= Get<Animator>();

    protected override void LateUpdate()
    {
        if (Source == null) return;
        float target = Source.GetBool(Parameter) ? 1f : 0f;
        if (target > 0f) _settled = 0f;
        else if (_p > 0f && _settled < SettleSeconds) { _settled += Time.DeltaTime; return; }
        if (_p == target && _written == _p) return;
        _p = MathX.MoveTowards(_p, target, Time.DeltaTime / Seconds);
        if (_p == _written) return;
        _written = _p;
        float slide = Kit.Smooth(_p / SlidePart);
        float unfold = Kit.Smooth((_p - SlidePart) / (1f - SlidePart));
        var pos = InsidePosition;
        pos.X = MathX.Lerp(InsidePosition.X, OutsidePosition.X, slide);
        pos.Z = MathX.Lerp(InsidePosition.Z, OutsidePosition.Z, slide);
        pos.Y = MathX.Lerp(InsidePosition.Y, OutsidePosition.Y, unfold);
        Object.LocalPosition = pos;
        for (int i = 0; i < Legs.Count; i++)
            Legs[i].LocalEulerAngles = new Vector3(MathX.Lerp(FoldAngles[i], 0f, unfold), 0, 0);
    }
}
