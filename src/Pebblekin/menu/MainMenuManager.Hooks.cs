using Hollowbay.BookReader;
using Hollowbay.Engine;

public partial class MainMenuManager
{
    // Each decoration layer drags at its own rate, so near layers glide past far ones.
    static float DragSensitivityOf(GameObject layer) => layer.GetComponent<DecorationLayerManager>()?.dragSensitivity ?? 0.01f;

    // The chosen book goes to the book screen's selection holder, read once when the book scene starts.
    static void SelectBook(BookFile? bookFile)
    {
        if (BookOptions.Instance is { } options) options.activeBookFile = bookFile;
    }
}
