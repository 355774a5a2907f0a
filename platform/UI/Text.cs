
namespace Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A text element. Kids do not read, so texts are few: prices, amounts, test panels.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32;
    public TextAlign alignment = TextAlign.Center;
    public bool bold = true;

    public Text() => raycastTarget = false;
}
