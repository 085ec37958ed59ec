namespace Hollowbay.Engine;

/// <summary>World items go through the camera; screen items are in window pixels and are drawn after them.</summary>
public enum DrawSpace { World, Screen }
