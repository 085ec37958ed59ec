using Hollowbay.Engine;

public partial class MainMenuManager
{
    // Each decoration layer drags at its own rate, so near layers glide past far ones.
    static float DragSensitivityOf(GameObject layer) => layer.GetComponent<DecorationLayerManager>()?.dragSensitivity ?? 0.01f;

    // The chosen book goes to the book screen's selection holder, which arrives with the book reader.
    static void SelectBook(object? bookFile)
    {
    }
}
