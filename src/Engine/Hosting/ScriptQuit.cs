namespace Hollowbay.Engine.Hosting;

/// <summary>Thrown by the quit command to end the script early with success.</summary>
internal sealed class ScriptQuit : Exception;
