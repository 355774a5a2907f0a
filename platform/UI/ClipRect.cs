
namespace Engine.UI;

/// <summary>Children of this object are drawn clipped to its rectangle, and the pointer only reaches them inside it.</summary>
public sealed class ClipRect : Component;
