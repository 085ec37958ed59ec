using Hollowbay.Engine;

namespace Quaverly;

/// <summary>
/// One piece of a phrase's text and the span of its clip, in seconds, during which the voice speaks it.
/// The synchronizer and its effects read only the positions and the text; the rectangle and the colour are
/// authoring data.
/// </summary>
[Serializable]
public sealed class Timing
{
    public float StartPosition;
    public float EndPosition;
    public string Name = "";
    public string Text = "";
    public Rect Rectangle;
    public Color Color;

    public Timing() { }

    public Timing(float start, float end, Color color, string name, string text)
    {
        StartPosition = start;
        EndPosition = end;
        Color = color;
        Name = name;
        Text = text;
    }

    /// <summary>How long the piece is spoken, in seconds.</summary>
    public float Size => Math.Abs(StartPosition - EndPosition);

    public void SetColor(Color color) => Color = color;

    public Color GetColor() => Color;

    public override bool Equals(object? obj) =>
        obj is Timing t && t.Color == Color && t.Name == Name && t.Rectangle == Rectangle && t.Text == Text
        && t.EndPosition == EndPosition && t.StartPosition == StartPosition;

    public override int GetHashCode() => HashCode.Combine(Color, Name, Rectangle, Text, EndPosition, StartPosition);

    public override string ToString() => $"{Name} '{Text}' {StartPosition:0.###}-{EndPosition:0.###} s";
}
