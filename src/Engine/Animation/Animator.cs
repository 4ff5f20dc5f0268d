using System.Numerics;

namespace Lifeline.Engine;

public enum IkGoal { LeftHand, RightHand }

/// <summary>Animation controller: parameters, states per layer, layer weights and hand IK goals.</summary>
public sealed class Animator : Behaviour
{
    public string Controller = "";
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, bool> _bools = new();
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void Play(string state, int layer = 0) { }
    public string CurrentState(int layer = 0) => "";
    public void SetLayerWeight(int layer, float w) { }
    public float GetLayerWeight(int layer) => 0f;
    public void SetIKPosition(IkGoal goal, Vector3 p) { }
    public void SetIKRotation(IkGoal goal, Quaternion q) { }
    public void SetIKPositionWeight(IkGoal goal, float w) { }
    public void SetIKRotationWeight(IkGoal goal, float w) { }
}

/// <summary>Legacy clip player: play a clip by name, with a speed per clip.</summary>
public sealed class ClipPlayer : Behaviour
{
    public void Play(string clip) { }
    public void SetSpeed(string clip, float speed) { }
}
