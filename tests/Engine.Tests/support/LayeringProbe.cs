namespace Engine.Core.Tests;

/// <summary>A type that sits in Core and reaches up to UI, so the layering check is seen to catch it.</summary>
internal static class UpwardProbe
{
    public static object Make() => new Engine.UI.Image();
}
