namespace Engine.UI;

/// <summary>How one overlay item is drawn: font size (0: fitted to the height), alignment, text colour
/// (null: the overlay's own), and whether a label keeps its dark backdrop.</summary>
public sealed record GuiStyle(float FontSize = 0, TextAlign Align = TextAlign.Left, Color? TextColor = null, bool Backdrop = true);
