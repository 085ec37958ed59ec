namespace Hollowbay.Engine.Services;

/// <summary>One push message: who sent it and its data.</summary>
public sealed record PushMessage(string from, IReadOnlyDictionary<string, string> data);
