using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Makes the letters of a text mesh bob one after another like a wave and, when given colours, paints each
/// letter in turn with the next one.
/// </summary>
public class WavingLetters : Behaviour
{
    public TextMesh? text;
    public Color[] colours = Array.Empty<Color>();
    public float height = 14f;
    public float speed = 3f;
    /// <summary>Phase between neighbouring letters, in radians.</summary>
    public float spread = 0.55f;

    Vector3[] _rest = Array.Empty<Vector3>();
    Vector3[] _moved = Array.Empty<Vector3>();

    protected override void LateUpdate()
    {
        if (text?.currentMesh is not { } mesh) return;
        // A rebuilt mesh brings fresh vertices: they are the letters' resting places from now on.
        if (!ReferenceEquals(mesh.vertices, _moved))
        {
            _rest = mesh.vertices;
            _moved = new Vector3[_rest.Length];
            if (colours.Length > 0)
            {
                var painted = new Color32[_rest.Length];
                for (int i = 0; i < painted.Length; i++) painted[i] = colours[i / 4 % colours.Length];
                mesh.colors32 = painted;
            }
        }
        for (int i = 0; i < _rest.Length; i++)
        {
            float lift = MathF.Max(0, MathF.Sin(Time.time * speed - i / 4 * spread)) * height;
            _moved[i] = _rest[i] + new Vector3(0, lift, 0);
        }
        mesh.vertices = _moved;
    }
}
