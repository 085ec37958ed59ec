using Hollowbay.Engine;

/// <summary>The background a letter button brings on while its animal is on stage.</summary>
public class LetterButtonData : Component
{
    public GameObject? Background;
}
