using System.Numerics;

namespace Engine.UI;

/// <summary>The camera. The one named "Main Camera" converts between screen pixels and world positions.</summary>
public sealed class Camera : Component, IActivationAware
{
    /// <summary>Half the visible height in world units (3.6 shows the whole 1280 x 720 canvas).</summary>
    public float orthographicSize = 3.6f;
    public Color backgroundColor = Color.FromBytes(250, 240, 230);

    /// <summary>The active camera on the object named "Main Camera", or null.</summary>
    public static Camera? main
    {
        get
        {
            // Active cameras are few and registered as they turn on, so no search of the scene is needed.
            foreach (var c in Runtime.Current.ActiveCameras)
            {
                if (c.SceneObject.name == "Main Camera")
                {
                    return c;
                }
            }
            return null;
        }
    }

    void IActivationAware.OnActivated()
    {
        var list = Runtime.Current.ActiveCameras;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    void IActivationAware.OnDeactivated() => Runtime.Current.ActiveCameras.Remove(this);

    private float Zoom => orthographicSize / 3.6f;

    /// <summary>Screen pixels (origin bottom-left) with a depth in z to a world position at that distance.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var canvas = Runtime.Current.Screen.ScreenToCanvas(screen.XY());
        var p = Transform.position;
        return new Vector3(p.X + canvas.X / ScreenSpace.UnitsPerWorld * Zoom, p.Y + canvas.Y / ScreenSpace.UnitsPerWorld * Zoom, p.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.position;
        var canvas = new Vector2(world.X - p.X, world.Y - p.Y) / Zoom * ScreenSpace.UnitsPerWorld;
        var s = Runtime.Current.Screen.CanvasToScreen(canvas);
        return new Vector3(s.X, s.Y, world.Z - p.Z);
    }

    /// <summary>World position to canvas units as the camera shows them.</summary>
    public Vector2 WorldToCanvas(Vector2 world)
    {
        var p = Transform.position;
        return (world - p.XY()) / Zoom * ScreenSpace.UnitsPerWorld;
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var p = Transform.position;
        return p.XY() + canvas / ScreenSpace.UnitsPerWorld * Zoom;
    }
}
