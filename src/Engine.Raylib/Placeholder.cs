namespace Hollowbay.Engine.Raylib; internal static class Placeholder { }
