using Hollowbay.Engine;

/// <summary>Keeps its object alive across scene changes.</summary>
public class DontDestroy : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}
