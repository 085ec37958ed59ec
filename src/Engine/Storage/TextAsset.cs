/*
 * Holds a file's raw bytes under a name.
 */
using System.Text;

namespace Hollowbay.Engine;

/// <summary>A shipped text or data file.</summary>
public sealed class TextAsset : EngineObject
{
    public byte[] bytes { get; }
    /// <summary>
    /// Decoded again on each read, so keep the string when it is needed repeatedly.
    /// </summary>
    public string text => Encoding.UTF8.GetString(bytes);

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) { }
}
