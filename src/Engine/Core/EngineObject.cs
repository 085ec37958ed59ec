using System.Diagnostics.CodeAnalysis;

namespace Hollowbay.Engine;

/// <summary>Base of everything the engine owns: game objects, components and assets.</summary>
/// <remarks>
/// Copying and animation by member name read these members through
/// reflection, so a trimmed build keeps them on every engine object type.
/// </remarks>
[DynamicallyAccessedMembers(EngineObject.ReflectedMembers)]
public abstract class EngineObject
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    /// <summary>What the frame loop's override check reads on components besides.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers = ReflectedMembers
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the engine has carried out a destruction of this object.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Treats null and destroyed alike, which is the test the services rely on.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.Require().Lifecycle.ScheduleDestroy(obj, delaySeconds);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => World.Require().Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => World.Require().Cloner.Instantiate(original, parent, position, rotation);

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects can survive a scene change.", nameof(target)),
        };
        go.world.Scenes.MoveToPersistent(go);
    }

    public static T? FindObjectOfType<T>() where T : class => World.Require().Scenes.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => World.Require().Scenes.FindObjectsOfType<T>();
}

public static class EngineObjectExtensions
{
    /// <summary>Null-and-destroyed test for chains: <c>if (clip.video.Exists())</c>.</summary>
    public static bool Exists(this EngineObject? obj) => EngineObject.IsAlive(obj);
}
