using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.UI;

/// <summary>A plain colour button: a click sets the brush to the colour of its own image.</summary>
public class ColorItemClicked : Behaviour
{
    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(() =>
        {
            if (GetComponent<Image>() is { } image) PaintController.instance.brush.SetColor(image.color, renderNow: true, announce: true);
        });
    }
}
