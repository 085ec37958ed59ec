/*
 * Walks the loaded object trees depth first and writes one flat list of entries, parents before
 * children, so the hierarchy survives only in the slash-joined paths. ToJson picks a single camera
 * view and hands it down through Write, so projected screen positions agree with each other. Write
 * emits an object's entry, lets WriteFields add what its components report, then recurses. The
 * JSON writer only goes forward, so the order of calls is the order of the output.
 */
using System.Numerics;
using System.Text.Json;

namespace Hollowbay.Engine.Hosting;

/// <summary>The loaded object trees as JSON: path, active flags, world and screen position, components, and the values components choose to show.</summary>
public static class ScriptSceneDump
{
    public static byte[] ToJson(World world)
    {
        using var stream = new MemoryStream();
        // The writer buffers; disposing it at the end of this block flushes the rest into the
        // stream, so ToArray must come after it.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            var camera = CameraRegistry.Of(world).main;
            var screen = ScreenState.Of(world);
            var view = camera?.view ?? CameraView.Default(screen.width, screen.height);
            w.WriteStartObject();
            w.WriteString("scene", world.Scenes.activeScene.name);
            w.WriteNumber("frame", world.timeState.frameCount);
            w.WriteNumber("time", world.timeState.time);
            w.WriteStartArray("screen");
            w.WriteNumberValue(screen.width);
            w.WriteNumberValue(screen.height);
            w.WriteEndArray();
            w.WriteStartArray("objects");
            foreach (var root in world.Scenes.LoadedRoots()) Write(w, root, root.name, view);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static void Write(Utf8JsonWriter w, GameObject go, string path, CameraView view)
    {
        // Returning here leaves out the whole subtree too, because children are reached only from
        // the last line.
        if (go.IsDestroyed) return;
        var t = go.transform;
        var p = t.position;
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteBoolean("active", go.activeInHierarchy);
        w.WriteBoolean("activeSelf", go.activeSelf);
        Vector(w, "position", p);
        // Overlay controls live in canvas space, not in the world the camera shows.
        Vector2 s = t is UI.RectTransform rt && go.GetComponentInParent<UI.Canvas>() is not null ? rt.screenCenter : AsVector2(view.WorldToScreenPoint(p));
        w.WriteStartArray("screen");
        w.WriteNumberValue(MathF.Round(s.X, 1));
        w.WriteNumberValue(MathF.Round(s.Y, 1));
        w.WriteEndArray();
        w.WriteNumber("rotationZ", MathF.Round(t.eulerAngles.Z, 3));
        Vector(w, "scale", t.lossyScale);
        w.WriteStartArray("components");
        foreach (var c in go.components)
        {
            if (c.IsDestroyed || c is Transform) continue;
            w.WriteStringValue(c.GetType().Name);
        }
        w.WriteEndArray();
        WriteFields(w, go);
        if (go.GetComponent<Renderer>() is { } r)
        {
            w.WriteString("sortingLayer", r.sortingLayerName);
            w.WriteNumber("sortingOrder", r.sortingOrder);
        }
        w.WriteEndObject();
        // The parent's JSON object is closed by now, so a child becomes the next entry of the same
        // array: root Map with child Door gives "Map", then "Map/Door".
        foreach (var child in t.children) Write(w, child.gameObject, path + "/" + child.gameObject.name, view);
    }

    /// <summary>
    /// Collects before writing, so a key that comes up twice, as with two components of one type,
    /// is written once with the later value. A component type Door reporting "open" gives
    /// "Door.open". Without a reporting component there is no "fields" object.
    /// </summary>
    static void WriteFields(Utf8JsonWriter w, GameObject go)
    {
        Dictionary<string, object>? all = null;
        var own = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var c in go.components)
        {
            if (c.IsDestroyed || c is not ISceneDumpFields shown) continue;
            // The dictionary is reused; without this, one component's keys would also appear under
            // the next one's name.
            own.Clear();
            shown.DumpFields(own);
            all ??= new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in own) all[c.GetType().Name + "." + key] = value;
        }
        if (all is null) return;
        w.WriteStartObject("fields");
        foreach (var (key, value) in all)
        {
            switch (value)
            {
                case bool b: w.WriteBoolean(key, b); break;
                case int i: w.WriteNumber(key, i); break;
                case long l: w.WriteNumber(key, l); break;
                case float f: w.WriteNumber(key, f); break;
                case double d: w.WriteNumber(key, d); break;
                // Other types become strings in the invariant culture, so a decimal 1.5 is written
                // as "1.5" under any locale.
                default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
    }

    static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);

    static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 3));
        w.WriteNumberValue(MathF.Round(v.Y, 3));
        w.WriteNumberValue(MathF.Round(v.Z, 3));
        w.WriteEndArray();
    }
}
