namespace Quaverly.Effects.Base;

/// <summary>Effects that rewrite the shown text with inline colour markup.</summary>
public class TextRichEffectBase : TextEffectBase
{
    public string StartCode = "<color=#";
    public string CloseCode = ">";
    public string EndCode = "</color>";
    protected string? codeStart;
    protected int codeStartLength;
}
