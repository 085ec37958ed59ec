namespace Hollowbay.Engine;

/// <summary>
/// A field value that makes its own copy when its owner is instantiated, given the map from original
/// objects to their copies (events use it to point their listeners into the copy).
/// </summary>
public interface IInstantiateCopy
{
    object CopyForInstance(Func<object?, object?> map);
}
