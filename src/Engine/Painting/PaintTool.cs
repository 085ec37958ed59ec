namespace Hollowbay.Engine.Painting;

/// <summary>What a stroke does: lay the brush colour down, or take paint away.</summary>
public enum PaintTool { Brush, Erase }
