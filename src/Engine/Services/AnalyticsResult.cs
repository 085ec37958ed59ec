namespace Hollowbay.Engine.Services;

/// <summary>What a custom event call reports; callers may ignore it.</summary>
public enum AnalyticsResult { Ok, InvalidData }
