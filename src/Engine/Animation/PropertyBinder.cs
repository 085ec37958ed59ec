using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hollowbay.Engine.Animation;

/// <summary>
/// Writes animated values into objects by name through reflection: a member ("sprite", "color") and, for
/// vectors and colours, one of its components ("localPosition.x", "color.a"); the active flag of objects.
/// </summary>
internal static class PropertyBinder
{
    static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_members = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;

    /// <summary>The object a binding writes to under <paramref name="root"/>, or null when it is not there.</summary>
    public static object? Target(Transform root, AnimationBinding b)
    {
        var t = b.path.Length == 0 ? root : root.Find(b.path);
        if (t is null) return null;
        if (b.type == typeof(GameObject)) return t.gameObject;
        foreach (var c in t.gameObject.components)
            if (b.type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public static bool Apply(object target, string property, object? value)
    {
        if (target is GameObject go && property is "active" or "m_IsActive" or "isActive")
        {
            bool on = value switch { bool x => x, float f => f > 0.5f, _ => value is not null };
            if (go.activeSelf != on) go.SetActive(on);
            return true;
        }
        int dot = property.IndexOf('.');
        var memberName = dot < 0 ? property : property[..dot];
        var member = MemberOf(target.GetType(), memberName);
        if (member is null) return false;
        if (dot < 0)
        {
            Set(member, target, Convert(value, TypeOf(member)));
            return true;
        }
        // A component of a value type: read the whole value, change one part, write it back.
        var whole = Get(member, target);
        if (whole is null) return false;
        var part = MemberOf(whole.GetType(), property[(dot + 1)..]);
        if (part is null) return false;
        Set(part, whole, Convert(value, TypeOf(part)));
        Set(member, target, whole);
        return true;
    }

    static object? Convert(object? value, Type to)
    {
        if (value is null || to.IsInstanceOfType(value)) return value;
        if (to == typeof(bool)) return value is float f ? f > 0.5f : value;
        if (to == typeof(int)) return value is float g ? (int)MathF.Round(g) : value;
        if (to == typeof(float) && value is IConvertible) return System.Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }

    /// <summary>A writable property or a field by name: the exact spelling first, then ignoring case ("x" finds X).</summary>
    /// <remarks>
    /// Targets are engine objects, whose members are kept for reflection by their base class, and the parts of
    /// the value types they hold (vectors, colours, rectangles), listed below for the same reason.
    /// </remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Engine objects keep their members through EngineObject's annotation; the value types animated are kept by the dependencies listed.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties, typeof(System.Numerics.Vector2))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties, typeof(System.Numerics.Vector3))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties, typeof(System.Numerics.Vector4))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties, typeof(System.Numerics.Quaternion))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Color))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Rect))]
    static MemberInfo? MemberOf(Type type, string name)
    {
        if (s_members.TryGetValue((type, name), out var known)) return known;
        var found = Find(type, name, Flags & ~BindingFlags.IgnoreCase) ?? Find(type, name, Flags);
        s_members[(type, name)] = found;
        return found;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Called only from MemberOf, whose targets keep their members (see there).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of an engine object are engine objects, which keep their members.")]
    static MemberInfo? Find(Type t, string n, BindingFlags flags)
    {
        try
        {
            if (t.GetProperty(n, flags) is { CanWrite: true } p) return p;
            return t.GetField(n, flags);
        }
        catch (AmbiguousMatchException)
        {
            // A member hidden with "new" in a subclass: the most derived one is the one meant.
            for (var cur = t; cur is not null; cur = cur.BaseType)
            {
                var declared = flags | BindingFlags.DeclaredOnly;
                if (cur.GetProperties(declared).FirstOrDefault(x => string.Equals(x.Name, n, StringComparison.OrdinalIgnoreCase) && x.CanWrite) is { } dp) return dp;
                if (cur.GetFields(declared).FirstOrDefault(x => string.Equals(x.Name, n, StringComparison.OrdinalIgnoreCase)) is { } df) return df;
            }
            return null;
        }
    }

    static Type TypeOf(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;
    static object? Get(MemberInfo m, object o) => m is PropertyInfo p ? p.GetValue(o) : ((FieldInfo)m).GetValue(o);

    static void Set(MemberInfo m, object o, object? v)
    {
        if (m is PropertyInfo p) p.SetValue(o, v);
        else ((FieldInfo)m).SetValue(o, v);
    }
}
