namespace Hollowbay.Engine;

/// <summary>Levels of the log; their names are what log shipping sends.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }
