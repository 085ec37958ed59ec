/*
 * Draws a fixed arrangement of sprites, masks, shaders, render textures and text, and publishes
 * the points, colours and log line a check can compare it with. Build sets out the sorting,
 * greying, masking, outline and text samples, then calls BuildShaderRow for the middle row and
 * BuildTraveller for the moving bottom row. Positions and colours are chosen so that each probe
 * falls on one distinct outcome, so a sample and its entry in Probes must change together. Shapes
 * are white textures from Solid and Disc, coloured by the renderer in Sprite. The picture is final
 * only after TravelSeconds, when the disc has stopped.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;

namespace Pebblekin.TestScenes;

/// <summary>
/// A scene for checking the drawing end to end, reached only with --scene RenderCheck: overlapping sprites on
/// two sorting layers and in a sorting group, a picture greyed by "_HSVAAdjust" beside its coloured twin,
/// sprites cut by a mask from inside and outside, an ellipse outline and a line of text over a card.
/// <see cref="Probes"/> lists points and what must be seen there.
/// </summary>
public static class RenderCheckSceneBuilder
{
    public const string SceneName = "RenderCheck";
    /// <summary>
    /// Probes that expect bare background repeat these bytes as literals, and the multiply probe
    /// over the sky is worked out from them, so a new sky colour means new probe values.
    /// </summary>
    public static readonly Color Sky = Color.FromBytes(135, 207, 250);
    /// <summary>
    /// The sprites and the probes take their colours from the same tuples. Static fields are
    /// initialised in textual order, so these must stay above Probes and InkColour, which would
    /// otherwise copy zeros.
    /// </summary>
    static readonly (byte, byte, byte) Red = (230, 40, 40), Blue = (40, 80, 220), Yellow = (250, 210, 40), Green = (40, 180, 80),
        Cyan = (40, 200, 210), Purple = (140, 60, 200), Orange = (250, 140, 30), Pink = (230, 60, 140), Navy = (30, 40, 120), Ink = (40, 40, 40);

    /// <summary>
    /// Points are in world units and lie well inside the area they test. For example, Red covers x
    /// -800 to -600 and Blue -900 to -700, so x = -750 is in the overlap while -860 is Blue alone.
    /// Multiply results are product / 255 per channel: yellow (250, 210, 40) under (100, 200, 255)
    /// gives 250 * 100 / 255 = 98, 210 * 200 / 255 = 165 and 40.
    /// </summary>
    public static readonly RenderCheckProbe[] Probes =
    {
        new("Foreground layer above Default despite a lower order", new Vector2(-750, 275), Red),
        new("Default sprite where nothing covers it", new Vector2(-860, 380), Blue),
        new("higher order on top within a layer", new Vector2(-350, 275), Green),
        new("a sorting group sorts at its own order, above a sprite of order 5", new Vector2(100, 275), Purple),
        new("inside a group, members sort by their own orders", new Vector2(200, 200), Orange),
        new("saturation -1 through _HSVAAdjust gives grey", new Vector2(500, 300), null, grey: true),
        new("the same sprite with no adjustment keeps its colour", new Vector2(750, 300), Pink, grey: false),
        new("visible inside the mask: shown at the mask's centre", new Vector2(-600, -250), Green),
        new("visible outside the mask: shown where the mask is not", new Vector2(-600 + 135, -250 + 135), Orange),
        new("the ellipse outline at its rightmost point", new Vector2(300, -250), Navy),
        new("inside the ellipse is background", new Vector2(0, -250), ((byte)135, (byte)207, (byte)250)),
        new("the card behind the text", new Vector2(680 - 260, -250 + 80), ((byte)255, (byte)255, (byte)255)),
        new("multiply blending darkens the yellow under it", new Vector2(-805, 0), ((byte)98, (byte)165, (byte)40)),
        new("multiply blending over the sky", new Vector2(-700, 0), ((byte)53, (byte)162, (byte)250)),
        new("Coloring/SolidColor paints the disc in its _Color", new Vector2(-520, 0), Green),
        new("Coloring/SolidColor leaves the see-through corners alone", new Vector2(-520 + 75, 75), ((byte)135, (byte)207, (byte)250)),
        new("Coloring/SpriteMask shows the sprite where _MaskTex is opaque", new Vector2(-250, 40), Pink),
        new("Coloring/SpriteMask hides it where _MaskTex is clear", new Vector2(-250, -40), ((byte)135, (byte)207, (byte)250)),
        new("a render texture drawn on the GPU shows the right way up: red on top", new Vector2(20, 40), Red),
        new("a render texture drawn on the GPU shows the right way up: blue below", new Vector2(20, -40), Blue),
        new("a render texture as _MaskTex lines up with the sprite: shown above", new Vector2(880, 40), Purple),
        new("a render texture as _MaskTex lines up with the sprite: hidden below", new Vector2(880, -40), ((byte)135, (byte)207, (byte)250)),
    };

    /// <summary>The log line the scene writes after reading its render texture back.</summary>
    public const string ReadBackLine = "Render texture read back: top (230, 40, 40) bottom (40, 80, 220)";
    /// <summary>Two words through the text reveal shader: one fully shown, one hidden by its second texture coordinates.</summary>
    public static readonly Vector2 RevealShown = new(330, 0), RevealHidden = new(620, 0);

    /// <summary>The text line's centre and size in world units; the check looks for ink inside it.</summary>
    public static readonly Vector2 TextCentre = new(680, -250);
    public const string TextLine = "Hello, Pebblekin!";
    /// <summary>
    /// Shares the private text colour with the check, so the ink it looks for is the ink that is
    /// drawn.
    /// </summary>
    public static readonly (byte r, byte g, byte b) InkColour = Ink;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().backgroundColor = Sky;

        // One white square serves all the sorting samples; only tint, place and order differ. Red
        // has order 0 against Blue's 100, so Red can win the overlap only through its sorting
        // layer.
        var square = Solid("Square", 200, 200);
        Sprite(square, "Red", new Vector2(-700, 250), Red, SortingLayers.Foreground, 0);
        Sprite(square, "Blue", new Vector2(-800, 300), Blue, SortingLayers.Default, 100);
        Sprite(square, "Green", new Vector2(-300, 250), Green, SortingLayers.Default, 5);
        Sprite(square, "Yellow", new Vector2(-400, 300), Yellow, SortingLayers.Default, 2);

        // Cyan's order 5 lies between the members' own orders (0 and 1) and the group's 10. Purple
        // covers Cyan only if the group is sorted as a unit; sorted singly, Purple would fall
        // behind.
        Sprite(square, "Cyan", new Vector2(50, 300), Cyan, SortingLayers.Default, 5);
        var group = new GameObject("Group");
        group.transform.position = new Vector3(150, 250, 0);
        group.AddComponent<SortingGroup>().sortingOrder = 10;
        Sprite(square, "Purple", new Vector2(0, 0), Purple, SortingLayers.Default, 0, group.transform);
        // Positions are relative to the group at (150, 250), so Orange is centred on (250, 200)
        // and overlaps Purple at the probe (200, 200).
        Sprite(square, "Orange", new Vector2(100, -50), Orange, SortingLayers.Default, 1, group.transform);

        var grey = Sprite(square, "Grey", new Vector2(500, 300), Pink, SortingLayers.Default, 0);
        grey.material = new Material(Shader.Find(ShaderLibrary.HsvaAdjust)!);
        grey.material.SetVector("_HSVAAdjust", new Vector4(0, -1, 0, 0));
        // The twin uses the same shader and tint with a zero adjustment, so a difference between
        // the two comes from the vector alone and not from the shader being present.
        var colour = Sprite(square, "Colour", new Vector2(750, 300), Pink, SortingLayers.Default, 0);
        colour.material = new Material(Shader.Find(ShaderLibrary.HsvaAdjust)!);
        colour.material.SetVector("_HSVAAdjust", Vector4.Zero);

        var masked = new GameObject("Masked");
        masked.transform.position = new Vector3(-600, -250, 0);
        var mask = new GameObject("Mask", masked.transform).AddComponent<SpriteMask>();
        mask.sprite = Disc(256, 120);
        // Disc gives alpha 0.5 exactly at its radius, so this cut-off puts the mask's edge 120
        // units from the centre.
        mask.alphaCutoff = 0.5f;
        var big = Solid("Big", 300, 300);
        Sprite(big, "Inside", Vector2.Zero, Green, SortingLayers.Default, 1, masked.transform).maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // Both 300-unit squares share one centre, so the mask decides which shows. The outside
        // probe is offset by 135 each way: about 191 from the centre, beyond the mask's 120 yet
        // still within the square's half-width of 150.
        Sprite(big, "Outside", Vector2.Zero, Orange, SortingLayers.Default, 0, masked.transform).maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        var ellipse = new GameObject("Ellipse");
        ellipse.transform.position = new Vector3(0, -250, 0);
        var line = ellipse.AddComponent<LineRenderer>();
        // The outline is 14 wide, so the probe at x = 300 sits mid-stroke with 7 units to spare on
        // either side.
        line.startWidth = line.endWidth = 14;
        line.startColor = line.endColor = Color.FromBytes(Navy.Item1, Navy.Item2, Navy.Item3);
        var circle = ellipse.AddComponent<CircleRenderer>();
        circle.segments = 72;
        circle.xradius = 300;
        circle.yradius = 150;

        // The card spans x 400 to 960 and y -350 to -150. Its probe at (420, -170) is 20 units in
        // from the corner, away from the line of text in the middle.
        Sprite(Solid("Card", 560, 200), "Card", TextCentre, (255, 255, 255), SortingLayers.Default, 0);
        var text = new GameObject("Text");
        text.transform.position = new Vector3(TextCentre, 0);
        var mesh = text.AddComponent<TextMesh>();
        mesh.text = TextLine;
        mesh.fontSize = 90;
        mesh.color = Color.FromBytes(Ink.Item1, Ink.Item2, Ink.Item3);
        var sorting = text.AddComponent<NonSpriteSortingLayer>();
        sorting.sortingLayer = SortingLayers.Default;
        // Puts the text above the card, which has order 0 in the same layer.
        sorting.orderInLayer = 5;

        BuildShaderRow();
        BuildTraveller();
    }

    /// <summary>How long the bottom row's disc travels; after it the scene stands still.</summary>
    public const float TravelSeconds = 1.2f;

    /// <summary>Where the bottom row's disc starts and where it stops, in world units.</summary>
    public static readonly Vector2 TravelFrom = new(-880, -440), TravelTo = new(-470, -440);

    /// <summary>
    /// The bottom row: a disc that travels along a road over a stripe and stops half behind a round gate's
    /// see-through corner, while all else stands still; a window that redraws only what changes must end
    /// showing what a whole frame draws, the disc's part in the gate's corner included.
    /// </summary>
    static void BuildTraveller()
    {
        Sprite(Solid("Road", 900, 60), "Road", new Vector2(-450, -440), Navy, SortingLayers.Default, 0);
        Sprite(Solid("Stripe", 40, 80), "Stripe", new Vector2(-650, -440), Yellow, SortingLayers.Default, 1);
        // The gate covers the square x -460 to -240, y -630 to -410, but its disc reaches only 105
        // from the centre. The traveller stops at (-470, -440) with radius 55, so it reaches under
        // that square's upper left corner: at (-450, -430) the gate is clear and the pink disc
        // must show through.
        Sprite(Disc(220, 105), "Gate", new Vector2(-350, -520), Orange, SortingLayers.Default, 10);
        var disc = Sprite(Disc(120, 55), "Traveller", TravelFrom, Pink, SortingLayers.Default, 5);
        // Movement and turning share one duration, so both end together and the scene is still
        // from then on. A round disc looks the same at any angle; the turn changes only the square
        // it is drawn on.
        Tweens.Move(disc.gameObject, new Vector3(TravelTo, 0), TravelSeconds).SetEase(Ease.EaseInOutSine);
        Tweens.RotateZ(disc.gameObject, 180, TravelSeconds);
    }

    /// <summary>The middle row: multiply blending, the two coloring shaders, a render texture and revealed text.</summary>
    static void BuildShaderRow()
    {
        var tile = Solid("Tile", 160, 160);
        Sprite(tile, "MultiplyBase", new Vector2(-850, 0), Yellow, SortingLayers.Default, 0);
        // The tile overlaps the yellow base from x -840 to -770 and lies on bare sky to the right
        // of that, so one sprite gives both multiply results.
        var multiply = Sprite(tile, "Multiply", new Vector2(-760, 0), (100, 200, 255), SortingLayers.Default, 1);
        multiply.material = new Material(Shader.Find(ShaderLibrary.Multiply)!);

        // The sprite is tinted Red while _Color is Green, so a green disc shows that the shader
        // took its colour from the property and not from the renderer.
        var solid = Sprite(Disc(160, 70), "SolidColor", new Vector2(-520, 0), Red, SortingLayers.Default, 0);
        solid.material = new Material(Shader.Find(ShaderLibrary.SolidColor)!);
        solid.material.SetColor("_Color", Color.FromBytes(Green.Item1, Green.Item2, Green.Item3));

        // Only the upper row, y = 1, is painted white; the lower row is left as created and is
        // expected to be clear. Point filtering keeps the border a hard line across the middle of
        // the sprite.
        var maskTex = new Texture2D(2, 2) { name = "TopHalf", filterMode = FilterMode.Point };
        maskTex.SetPixel(0, 1, Color.white);
        maskTex.SetPixel(1, 1, Color.white);
        maskTex.Apply();
        var shown = Sprite(tile, "SpriteMaskShader", new Vector2(-250, 0), Pink, SortingLayers.Default, 0);
        shown.material = new Material(Shader.Find(ShaderLibrary.SpriteMask)!);
        shown.material.SetTexture("_MaskTex", maskTex);

        var rt = new RenderTexture(64, 64) { name = "CheckTarget" };
        Graphics.Clear(rt, Color.FromBytes(Blue.Item1, Blue.Item2, Blue.Item3));
        // The target is filled Blue, then its upper half is painted Red with the white tile as a
        // tinted brush. The draw rectangle counts y from the top, while GetPixel below counts from
        // the bottom, so y = 60 is expected red and y = 4 blue.
        Graphics.DrawTexture(rt, new Rect(0, 0, 64, 32), tile.texture, new Rect(0, 0, 1, 1), Color.FromBytes(Red.Item1, Red.Item2, Red.Item3));
        var quad = new GameObject("RenderTextureQuad");
        quad.transform.position = new Vector3(20, 0, 0);
        var mr = quad.AddComponent<MeshRenderer>();
        // The corners at y = 80 take v = 1, so the texture's top belongs at the quad's top; a
        // flipped render texture would swap the red and blue probes.
        mr.mesh = new Mesh
        {
            vertices = new[] { new Vector3(-80, -80, 0), new Vector3(80, -80, 0), new Vector3(80, 80, 0), new Vector3(-80, 80, 0) },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mr.material = new Material(Shader.Find(ShaderLibrary.SpriteDefault)!) { mainTexture = rt };
        // ReadPixels copies from the active render texture, so the target is made active just for
        // the copy and released afterwards.
        RenderTexture.active = rt;
        var back = new Texture2D(64, 64);
        back.ReadPixels(new Rect(0, 0, 64, 64), 0, 0);
        RenderTexture.active = null;
        // The text must match ReadBackLine character for character, including the spacing that
        // Bytes produces.
        Debug.Log($"Render texture read back: top {Bytes(back.GetPixel(10, 60))} bottom {Bytes(back.GetPixel(10, 4))}");

        // The painting screens show layers through render textures they paint into; the same, in miniature.
        var painted = new RenderTexture(32, 32) { name = "PaintedTopHalf" };
        // The clear colour is transparent, so only the painted upper half lets the layer through
        // when this target serves as _MaskTex.
        Graphics.Clear(painted, Color.clear);
        Graphics.DrawTexture(painted, new Rect(0, 0, 32, 16), tile.texture, new Rect(0, 0, 1, 1), Color.white);
        var layer = Sprite(tile, "PaintedLayer", new Vector2(880, 0), Purple, SortingLayers.Default, 0);
        layer.material = new Material(Shader.Find(ShaderLibrary.SpriteMask)!);
        layer.material.SetTexture("_MaskTex", painted);

        Reveal("RevealShown", RevealShown, 1);
        Reveal("RevealHidden", RevealHidden, 0);
    }

    static string Bytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"({r}, {g}, {b})";
    }

    /// <summary>
    /// Shows or hides a word by writing progress into the X of each vertex's second texture
    /// coordinate: 1 for shown, 0 for hidden. Y is kept as the mesh had it.
    /// </summary>
    static void Reveal(string name, Vector2 at, float progress)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var text = go.AddComponent<TextMesh>();
        text.text = "MMMM";
        text.fontSize = 90;
        text.color = Color.FromBytes(Ink.Item1, Ink.Item2, Ink.Item3);
        go.GetComponent<MeshRenderer>()!.material = new Material(Shader.Find(ShaderLibrary.TextReveal)!);
        // Read only after the text and size are set, because the coordinates being changed belong
        // to the mesh made for those letters.
        var mesh = text.currentMesh!;
        mesh.uv2 = mesh.uv2.Select(uv => uv with { X = progress }).ToArray();
    }

    /// <summary>
    /// The position is local: relative to the parent when one is given, otherwise the same as world
    /// position.
    /// </summary>
    static SpriteRenderer Sprite(Sprite sprite, string name, Vector2 at, (byte r, byte g, byte b) colour, string layer, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = Color.FromBytes(colour.r, colour.g, colour.b);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The fill is white because the renderer's tint multiplies it, leaving exactly the tint's
    /// bytes for the probes to find.
    /// </summary>
    static Sprite Solid(string name, int w, int h)
    {
        var t = new Texture2D(w, h) { name = name };
        t.Fill(Color.white);
        t.Apply();
        // The full name is needed because Sprite on its own means this class's method here.
        return Hollowbay.Engine.Sprite.FromTexture(t);
    }

    /// <summary>A white disc with a soft one-pixel edge on a see-through square.</summary>
    static Sprite Disc(int size, float radius)
    {
        var t = new Texture2D(size, size) { name = "Disc" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distances run from pixel centres, hence the 0.5, to the middle of the square.
                // Alpha is 1 up to radius - 0.5, 0.5 at the radius and 0 from radius + 0.5; for
                // radius 55 the edge fades between 54.5 and 55.5.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                t.SetPixel(x, y, Color.white.WithAlpha(Math.Clamp(radius - d + 0.5f, 0, 1)));
            }
        t.Apply();
        return Hollowbay.Engine.Sprite.FromTexture(t);
    }
}
