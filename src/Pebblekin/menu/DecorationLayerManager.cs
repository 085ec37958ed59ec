using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Scatters decoration objects, drawn from templates, evenly round a band about a centre when the scene
/// starts; each then circles the centre on its own. The main menu turns and drags the whole layer.
/// </summary>
public class DecorationLayerManager : Behaviour
{
    public GameObject[] objectPrefabs = Array.Empty<GameObject>();
    public Vector3 origin = Vector3.Zero;
    public int count = 25;
    public float minRadius = 100, maxRadius = 600;
    public float minScale = 0.2f, maxScale = 1f;
    /// <summary>Degrees per frame for an object of scale 1.</summary>
    public float velocity = 0.05f;
    /// <summary>Degrees of layer rotation per pixel of drag, read by the main menu.</summary>
    public float dragSensitivity = 0.01f;
    /// <summary>Where the random radii, scales and template picks come from; tests hand in their own.</summary>
    public Random random = new();

    protected override void Start() => RenderObjects();

    public void RenderObjects()
    {
        transform.position = origin;
        if (count <= 0) return;
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            // Both values are drawn for every object, with or without templates, so the sequence stays the same.
            float radius = Range(minRadius, maxRadius);
            float scale = Range(minScale, maxScale);
            if (objectPrefabs.Length == 0) continue;
            var template = objectPrefabs[random.Next(0, objectPrefabs.Length)];
            var made = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var orbit = made.GetComponent<OrbitingObjectManager>() ?? made.AddComponent<OrbitingObjectManager>();
            orbit.origin = origin;
            orbit.setPosition(step * i, radius, scale, velocity);
            orbit.startOrbiting();
            made.transform.SetParent(transform, true);
        }
    }

    float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
