namespace Hollowbay.Engine.Hosting;

/// <summary>An expectation of a script that did not hold; its message is the reason printed on standard error.</summary>
public sealed class ScriptFailure(string reason) : Exception(reason);
