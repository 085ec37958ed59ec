using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Physics2D;
using Hollowbay.VideoPlayer;

/// <summary>
/// The templates of the menu's buttons. Every one carries on its root the collider that taps hit and the
/// video button component (the menu recognises a tapped button by it), and a child "Button" with an
/// animator that has the little hops "move_A" and "move_B".
/// </summary>
public static partial class MenuButtonTemplates
{
    /// <summary>Radius of the round plate of a ring button, in world units.</summary>
    public const float PlateRadius = 300f;
    public static readonly Vector2 VideoButtonSize = new(830, 660);

    /// <summary>A round ring button: its plate on the root, its picture on the "Button" child.</summary>
    public static GameObject RingButton(string name, string activity)
    {
        var root = GameObject.CreateTemplate(name);
        var plate = root.AddComponent<SpriteRenderer>();
        plate.sprite = MenuArt.Sprite("Sprites/Menu/RingPlate" + activity);
        plate.sortingOrder = 0;
        root.AddComponent<CircleCollider2D>().radius = PlateRadius;
        root.AddComponent<ButtonManager>();
        var picture = new GameObject("Button", root.transform);
        picture.transform.localPosition = new Vector3(0, 8, 0);
        var image = picture.AddComponent<SpriteRenderer>();
        image.sprite = MenuArt.Sprite("Sprites/Menu/Picture" + activity);
        image.sortingOrder = 1;
        AddMoves(picture);
        return root;
    }

    /// <summary>
    /// A video button: the thumbnail (grey until its video is here) in a frame, the download veil that a
    /// mask wipes away as the video arrives, a badge with a down arrow, and the title on a pill below.
    /// </summary>
    public static GameObject VideoButton(AudioMixerGroup? soundFX = null)
    {
        var root = GameObject.CreateTemplate("VideoButton");
        root.AddComponent<SortingGroup>();
        var box = root.AddComponent<BoxCollider2D>();
        box.size = VideoButtonSize;
        box.offset = new Vector2(0, -60);
        var manager = root.AddComponent<ButtonManager>();
        var notYet = root.AddComponent<AudioSource>();
        notYet.clip = Resources.Load<AudioClip>("Sounds/NotYet");
        notYet.outputAudioMixerGroup = soundFX;
        manager.notYetSound = notYet;
        // The whole card sits on the "Button" child, so its hop carries picture, frame and title together.
        var card = new GameObject("Button", root.transform);
        var cardTransform = card.transform;

        var thumbnail = new GameObject("Thumbnail", cardTransform);
        var thumbnailRenderer = thumbnail.AddComponent<SpriteRenderer>();
        thumbnailRenderer.sortingOrder = 0;
        if (Shader.Find(ShaderLibrary.HsvaAdjust) is { } hsva) thumbnailRenderer.sharedMaterial = new Material(hsva);

        // The veil shows where the mask's alpha is above its cut-off: all of it at 0, none of it at 1.
        var overlay = new GameObject("PlayButton", cardTransform);
        var mask = overlay.AddComponent<SpriteMask>();
        mask.sprite = MenuArt.Sprite("Sprites/Menu/VideoDownloadMask");
        mask.alphaCutoff = 0;
        var veil = new GameObject("Veil", overlay.transform).AddComponent<SpriteRenderer>();
        veil.sprite = MenuArt.Sprite("Sprites/Menu/VideoDownloadFill");
        veil.sortingOrder = 1;
        // See-through, so the grey picture shows beneath: the child sees which video it is before fetching it.
        veil.color = new Color(1, 1, 1, 0.45f);
        veil.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var badge = new GameObject("Badge", overlay.transform);
        badge.transform.localPosition = new Vector3(265, 110, 0);
        var badgeRenderer = badge.AddComponent<SpriteRenderer>();
        badgeRenderer.sprite = MenuArt.Sprite("Sprites/Menu/VideoDownloadBadge");
        badgeRenderer.sortingOrder = 3;
        badgeRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        var frame = new GameObject("Frame", cardTransform);
        frame.transform.localPosition = new Vector3(0, -4, 0);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = MenuArt.Sprite("Sprites/Menu/VideoFrame");
        frameRenderer.sortingOrder = 2;

        var banner = new GameObject("TitleBanner", cardTransform);
        banner.transform.localPosition = new Vector3(0, -325, 0);
        var bannerRenderer = banner.AddComponent<SpriteRenderer>();
        bannerRenderer.sprite = MenuArt.Sprite("Sprites/Menu/VideoTitleBanner");
        bannerRenderer.sortingOrder = 4;
        var shadow = Title("TitleShadow", card, new Vector3(3, -330, 0), Color.FromBytes(0xFF, 0xF8, 0xE8), 5);
        var title = Title("Title", card, new Vector3(0, -325, 0), Color.FromBytes(0x3B, 0x2F, 0x6B), 6);

        AddMoves(card);

        manager.title = title;
        manager.titleShadow = shadow;
        manager.thumbnailImage = thumbnail;
        manager.playButton = overlay;
        return root;
    }

    /// <summary>Size of a book's cover on the book ring, in world units.</summary>
    public static readonly Vector2 BookCoverSize = new(560, 700);

    /// <summary>A book button: its cover (which hops after a turn) with the title on a pill below it.</summary>
    public static GameObject BookButton(string name, string? coverPath, string title)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<SortingGroup>();
        var box = root.AddComponent<BoxCollider2D>();
        box.size = BookCoverSize + new Vector2(0, 120);
        box.offset = new Vector2(0, -40);
        root.AddComponent<ButtonManager>();
        var card = new GameObject("Button", root.transform);
        var cover = new GameObject("Cover", card.transform);
        var coverRenderer = cover.AddComponent<SpriteRenderer>();
        coverRenderer.sprite = coverPath is null ? null : MenuArt.Sprite(coverPath);
        coverRenderer.sortingOrder = 0;
        var banner = new GameObject("TitleBanner", card.transform);
        banner.transform.localPosition = new Vector3(0, -BookCoverSize.Y / 2 - 30, 0);
        var bannerRenderer = banner.AddComponent<SpriteRenderer>();
        bannerRenderer.sprite = MenuArt.Sprite("Sprites/Menu/VideoTitleBanner");
        bannerRenderer.sortingOrder = 4;
        Title("TitleShadow", card, new Vector3(3, -BookCoverSize.Y / 2 - 35, 0), Color.FromBytes(0xFF, 0xF8, 0xE8), 5).GetComponent<TextMesh>()!.text = title;
        Title("Title", card, new Vector3(0, -BookCoverSize.Y / 2 - 30, 0), Color.FromBytes(0x3B, 0x2F, 0x6B), 6).GetComponent<TextMesh>()!.text = title;
        AddMoves(card);
        return root;
    }

    static GameObject Title(string name, GameObject root, Vector3 at, Color colour, int order)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = at;
        var text = go.AddComponent<TextMesh>();
        text.fontSize = 58;
        text.color = colour;
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.meshRenderer.sortingOrder = order;
        return go;
    }
}
