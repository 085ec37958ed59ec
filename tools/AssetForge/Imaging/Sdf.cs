namespace AssetForge.Imaging;

/// <summary>Signed distance in pixels at a point: negative inside the shape, positive outside.</summary>
public delegate float Sdf(float x, float y);
