namespace Engine.Rendering;

/// <summary>A screen layer that draws itself: it adds its commands, in canvas units as the screen shows
/// them (origin centre, y up), after the scene and the debug overlay.</summary>
public interface IPaintedLayer
{
    void Paint(DrawList list);
}
