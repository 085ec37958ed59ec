using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;

namespace Hollowbay.ColoringBook;

/// <summary>
/// The gallery: one card per coloring picture in the scrolling panel, card looks and colours used in turn;
/// a tap on a card chooses its picture and opens the coloring screen. Starts the gallery's music, and stops
/// it when the child goes back.
/// </summary>
public class GalleryManager : Behaviour
{
    public const string ColoringBookScene = "ColoringBook";

    public PictureFile[] pictureFiles = Array.Empty<PictureFile>();
    public Color32[] buttonColorVariants = Array.Empty<Color32>();
    public GameObject[] buttonVariants = Array.Empty<GameObject>();
    public GameObject? scrollViewContent;
    public GameObject? activityUI;
    public AudioClip? bgMusic;

    /// <summary>The cards made, in picture order.</summary>
    public List<GameObject> buttons { get; } = new();

    protected override void Start()
    {
        Populate();
        if (bgMusic is not null) MusicPlayerManager.Instance?.Play(bgMusic);
        activityUI?.GetComponent<ActivityUIManager>()?.onBackButtonClicked.AddListener(() => MusicPlayerManager.Instance?.Stop());
    }

    public void Populate()
    {
        if (buttonVariants.Length == 0 || pictureFiles.Length == 0) return;
        var finished = FinishedPictures.Load();
        for (int i = 0; i < pictureFiles.Length; i++)
        {
            var picture = pictureFiles[i];
            var copy = Instantiate(buttonVariants[i % buttonVariants.Length], Vector3.Zero, Quaternion.Identity);
            copy.name = CardName(i);
            copy.transform.SetParent(scrollViewContent?.transform, true);
            var card = copy.GetComponent<GalleryButtonManager>();
            var colour = buttonColorVariants.Length > 0 ? buttonColorVariants[i % buttonColorVariants.Length] : new Color32(255, 255, 255);
            card?.Init(colour, picture.thumbnail);
            card?.ShowFinished(finished.Contains(picture.PSBPath));
            copy.transform.localScale = Vector3.One;
            copy.GetComponent<Button>()?.onClick.AddListener(() =>
            {
                if (ColoringBookOptions.Instance is { } options) options.activePictureFile = picture;
                activityUI?.GetComponent<ActivityUIManager>()?.LoadScene(ColoringBookScene);
            });
            buttons.Add(copy);
        }
    }

    /// <summary>The name scripts click: "Card1" for the first picture.</summary>
    public static string CardName(int index) => $"Card{index + 1}";
}
