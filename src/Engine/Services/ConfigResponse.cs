namespace Hollowbay.Engine.Services;

/// <summary>What the fetch-completed notification carries.</summary>
public readonly record struct ConfigResponse(ConfigOrigin requestOrigin);
