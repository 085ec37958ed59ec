/*
 * Adds an on/off switch to components: the setter compares the effective state before and after,
 * and tells Lifecycle only when that changed, so OnEnable and OnDisable follow it.
 */
namespace Hollowbay.Engine;

/// <summary>A component that can be switched off without removing it.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool before = isActiveAndEnabled;
            _enabled = value;
            // On an inactive object both readings are false, so only the flag changes; Lifecycle
            // reads it when the object becomes active.
            if (IsAttached && before != isActiveAndEnabled) world.Lifecycle.EnabledChanged(this, !before);
        }
    }

    bool IsAttached => !IsDestroyed && gameObjectOrNull is not null;
    internal GameObject? gameObjectOrNull;

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        gameObjectOrNull = go;
    }

    public override bool isActiveAndEnabled => _enabled && base.isActiveAndEnabled;
}
