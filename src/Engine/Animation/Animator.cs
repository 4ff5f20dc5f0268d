using System.Numerics;

namespace Lifeline.Engine;

public enum IkGoal { LeftHand, RightHand }

/// <summary>Behaviours on an animator's object that set hand goals during its inverse-kinematics pass.</summary>
public interface IAnimatorIkListener
{
    void OnAnimatorIK(int layerIndex);
}

/// <summary>
/// Animation controller: parameters, a state per layer with the time spent in it, layer weights and hand IK
/// goals. It poses nothing itself; the game's pose drivers read it and move named parts.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>On: the figure is moved by its animation (the pose drivers read this).</summary>
    public bool ApplyRootMotion;
    public string Controller = "";
    /// <summary>Whether the late pass asks the object's IK listeners for hand goals.</summary>
    public bool IkPass = true;

    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    readonly List<Layer> _layers = new() { new Layer { Weight = 1f } };
    readonly Ik[] _ik = new Ik[2];

    struct Layer { public string State; public float Time, Weight; }
    struct Ik { public Vector3 Position; public Quaternion Rotation; public float PositionWeight, RotationWeight; }

    public Animator()
    {
        for (int i = 0; i < _ik.Length; i++) _ik[i].Rotation = Quaternion.Identity;
        var l = _layers[0]; l.State = ""; _layers[0] = l;
    }

    // ---- parameters ----
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A trigger stays set until a pose driver consumes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool GetTrigger(string name) => _triggers.Contains(name);
    /// <summary>True once per SetTrigger: reads and clears it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    // ---- controller and states ----

    /// <summary>Swaps the controller; every layer goes back to no state. Parameters are kept.</summary>
    public void SetController(string controller)
    {
        Controller = controller ?? "";
        for (int i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i]; l.State = ""; l.Time = 0f; _layers[i] = l;
        }
    }

    public int LayerCount => _layers.Count;

    /// <summary>Enters a state on a layer; entering the state it is already in keeps its time.</summary>
    public void Play(string state, int layer = 0)
    {
        ref var l = ref LayerAt(layer);
        if (l.State == state) return;
        l.State = state ?? "";
        l.Time = 0f;
    }

    /// <summary>Enters a state from its beginning even if already in it.</summary>
    public void Restart(string state, int layer = 0)
    {
        ref var l = ref LayerAt(layer);
        l.State = state ?? "";
        l.Time = 0f;
    }

    public string CurrentState(int layer = 0) => layer >= 0 && layer < _layers.Count ? _layers[layer].State : "";
    public bool IsInState(string state, int layer = 0) => CurrentState(layer) == state;

    /// <summary>Scaled seconds since the layer entered its state.</summary>
    public float StateTime(int layer = 0) => layer >= 0 && layer < _layers.Count ? _layers[layer].Time : 0f;

    /// <summary>Layer 0 weighs 1; a layer not yet used weighs 0.</summary>
    public void SetLayerWeight(int layer, float w) => LayerAt(layer).Weight = MathX.Clamp01(w);
    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Count ? _layers[layer].Weight : 0f;

    ref Layer LayerAt(int layer)
    {
        if (layer < 0 || layer > 64) throw new ArgumentOutOfRangeException(nameof(layer));
        while (_layers.Count <= layer) _layers.Add(new Layer { State = "" });
        return ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_layers)[layer];
    }

    // ---- hand IK ----
    public void SetIKPosition(IkGoal goal, Vector3 p) => _ik[(int)goal].Position = p;
    public void SetIKRotation(IkGoal goal, Quaternion q) => _ik[(int)goal].Rotation = q;
    public void SetIKPositionWeight(IkGoal goal, float w) => _ik[(int)goal].PositionWeight = MathX.Clamp01(w);
    public void SetIKRotationWeight(IkGoal goal, float w) => _ik[(int)goal].RotationWeight = MathX.Clamp01(w);
    public Vector3 GetIKPosition(IkGoal goal) => _ik[(int)goal].Position;
    public Quaternion GetIKRotation(IkGoal goal) => _ik[(int)goal].Rotation;
    public float GetIKPositionWeight(IkGoal goal) => _ik[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IkGoal goal) => _ik[(int)goal].RotationWeight;

    // ---- the frame ----

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_layers);
        for (int i = 0; i < span.Length; i++) span[i].Time += dt;
    }

    protected internal override void LateUpdate()
    {
        if (!IkPass) return;
        var all = Object.Behaviours;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b is IAnimatorIkListener l && b.IsActiveAndEnabled) l.OnAnimatorIK(0);
        }
    }
}
