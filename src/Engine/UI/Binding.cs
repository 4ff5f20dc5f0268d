using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Lifeline.Engine;

/// <summary>
/// Names a behaviour and one of its public operations, like an editor's event binding. The operation
/// takes no parameter or one float, int or bool; Argument feeds it (bool is Argument != 0, a missing
/// Argument is 0). The operation is found by its exact name once per type and cached.
/// </summary>
public sealed record Binding(Behaviour Target, string Operation, float? Argument = null)
{
    static readonly Dictionary<(Type, string, bool), MethodInfo?> Methods = new();
    static readonly HashSet<(Type, string)> Reported = new();

    /// <summary>Whether the target's type has the operation, taking the argument when one is given: what a scene check asks of every binding.</summary>
    public bool Resolves => Target != null && Find(Target.GetType(), Operation, Argument != null) != null;

    /// <summary>Calls the operation. A destroyed target or a missing operation is logged once and skipped.</summary>
    public void Invoke()
    {
        if (Target == null || Target.IsDestroyed) return;
        var type = Target.GetType();
        var method = Find(type, Operation, Argument != null);
        if (method == null)
        {
            bool first;
            lock (Reported) first = Reported.Add((type, Operation));
            if (first) DebugLog.Log($"ui: {type.Name} has no public operation \"{Operation}\" with no or one float/int/bool parameter");
            return;
        }
        var ps = method.GetParameters();
        object?[]? args = null;
        if (ps.Length == 1)
        {
            float a = Argument ?? 0f;
            var t = ps[0].ParameterType;
            object value = t == typeof(bool) ? a != 0f
                : t == typeof(int) ? (int)MathF.Round(a)
                : t == typeof(double) ? (double)a
                : (object)a;
            args = new[] { value };
        }
        try { method.Invoke(Target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    static MethodInfo? Find(Type type, string name, bool hasArgument)
    {
        var key = (type, name, hasArgument);
        lock (Methods)
        {
            if (Methods.TryGetValue(key, out var cached)) return cached;
            MethodInfo? none = null, one = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && IsNumeric(ps[0].ParameterType)) one ??= m;
            }
            // With an argument prefer the overload that takes it, without one the parameterless one.
            var found = hasArgument ? one ?? none : none ?? one;
            Methods[key] = found;
            return found;
        }
    }

    static bool IsNumeric(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(bool) || t == typeof(double);
}
