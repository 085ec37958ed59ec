using System.Reflection;
using Hollowbay.Engine;

namespace Quaverly.Tools;

/// <summary>
/// Writes a text into a component's string property (or field) found by name when the text is written, so the
/// read-along works with any text component that has one.
/// </summary>
public static class TextProperty
{
    const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>False, with one warning, when the component is missing or has no writable text member of that name.</summary>
    public static bool Write(Component? component, string? name, string text, Logger log)
    {
        if (component is null || string.IsNullOrEmpty(name))
        {
            log.LogWarning($"The read-along has no text component or no text property to write '{Short(text)}' into.");
            return false;
        }
        var type = component.GetType();
        if (type.GetProperty(name, Public) is { CanWrite: true } p && p.PropertyType == typeof(string))
        {
            p.SetValue(component, text);
            return true;
        }
        if (type.GetField(name, Public) is { } f && f.FieldType == typeof(string) && !f.IsInitOnly)
        {
            f.SetValue(component, text);
            return true;
        }
        log.LogWarning($"The component {type.Name} on '{component.gameObject.name}' has no writable text property '{name}'.");
        return false;
    }

    static string Short(string text) => text.Length <= 30 ? text : text[..27] + "...";
}
