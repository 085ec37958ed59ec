using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>One card of the gallery: the card takes its colour, the thumbnail its picture, and the card leans a little at random.</summary>
public class GalleryButtonManager : Behaviour
{
    /// <summary>Tilts are whole degrees from this up to, but not including, <see cref="TiltEnd"/>.</summary>
    public const int TiltStart = -3, TiltEnd = 3;

    public GameObject? body;
    public GameObject? thumbnail;
    /// <summary>The star shown on a finished picture's card; hidden until <see cref="ShowFinished"/>.</summary>
    public GameObject? finishedBadge;
    public Random random = Random.Shared;

    public void Init(Color32 color, Sprite? thumb_image)
    {
        if (body?.GetComponent<Image>() is { } card) card.color = color;
        if (thumbnail?.GetComponent<Image>() is { } image) image.sprite = thumb_image;
        transform.Rotate(new System.Numerics.Vector3(0, 0, random.Next(TiltStart, TiltEnd)));
    }

    public void ShowFinished(bool finished) => finishedBadge?.SetActive(finished);
}
