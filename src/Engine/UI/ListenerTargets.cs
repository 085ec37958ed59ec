using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Where a copied event's listener should point. A method of a copied object moves to the copy. A lambda's
/// captured variables live in a compiler-made object: when any of them refers into the copied tree (a
/// template's button calling its own card), that object is copied with those references moved, so the
/// copy's lambda calls the copy; otherwise it is shared.
/// </summary>
internal static class ListenerTargets
{
    static readonly MethodInfo s_clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Closures are compiler-made classes of the app's own assemblies, which the native build roots whole, fields included.")]
    public static object? Map(object target, Func<object?, object?> map, Dictionary<object, object> done)
    {
        if (done.TryGetValue(target, out var seen)) return seen;
        var type = target.GetType();
        if (!type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.IsValueType) return map(target);

        done[target] = target;
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var values = new object?[fields.Length];
        bool changed = false;
        for (int i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(target);
            values[i] = value;
            if (value is null || fields[i].FieldType.IsValueType) continue;
            var moved = value is Delegate ? value : Map(value, map, done);
            if (!ReferenceEquals(moved, value)) { values[i] = moved; changed = true; }
        }
        if (!changed) return target;
        var copy = s_clone.Invoke(target, null)!;
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(copy, values[i]);
        done[target] = copy;
        return copy;
    }
}
