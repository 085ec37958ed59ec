using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>
/// The row of tool buttons: made from the eraser and pen templates, kept in <see cref="tools"/>, and
/// announced through <see cref="onToolSelected"/> when pressed. Pen templates are used in turn, counting
/// every tool made, the eraser included. The buttons are named "Eraser" and "Pen1", "Pen2"... in palette order.
/// </summary>
public class PaletteManager : Behaviour
{
    public const string EraserName = "Eraser", PenName = "Pen";

    public GameObject? contentPanel;
    public GameObject[] penPrefabs = Array.Empty<GameObject>();
    public GameObject? eraserPrefab;
    public OnToolSelected onToolSelected = new();
    public List<GameObject> tools = new();
    public int n = 0;

    public GameObject AddTool(bool isEraser, Color32 color)
    {
        var template = isEraser
            ? eraserPrefab ?? throw new InvalidOperationException("The palette has no eraser template.")
            : penPrefabs.Length > 0 ? penPrefabs[n % penPrefabs.Length] : throw new InvalidOperationException("The palette has no pen templates.");
        n++;
        var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Named for scripts and checks: the eraser, and the pens in palette order from 1.
        copy.name = isEraser ? EraserName : PenName + (tools.Count(t => t.GetComponent<ToolManager>()?.isEraser == false) + 1);
        tools.Add(copy);
        copy.transform.SetParent(contentPanel?.transform, true);
        var tool = copy.GetComponent<ToolManager>()!;
        tool.Init(isEraser, color);
        copy.transform.localScale = Vector3.One;
        tool.button?.GetComponent<Button>()?.onClick.AddListener(() =>
        {
            onToolSelected.Invoke(tool.isEraser, tool.color);
            foreach (var t in tools) t.GetComponent<ToolManager>()?.DeSelect();
            tool.Select();
        });
        return copy;
    }
}
