using System.Numerics;

namespace Game;

/// <summary>
/// The part of the screen where a tool left lying stays within a child's reach: wholly on the
/// canvas and clear of the two top corners, where the home button and the settings button sit.
/// </summary>
public static class PlayArea
{
    /// <summary>Half the canvas, in canvas units.</summary>
    public const float HalfWidth = 640f;
    public const float HalfHeight = 360f;

    /// <summary>The corner buttons take everything beyond this x (either side) and above this y.</summary>
    public const float CornerX = 470f;
    public const float CornerY = 190f;

    /// <summary>How far (canvas units) a thing with these bounds must move to lie in the play area.</summary>
    public static Vector2 ShiftInto(Rect bounds)
    {
        var dx = bounds.x < -HalfWidth ? -HalfWidth - bounds.x : bounds.xMax > HalfWidth ? HalfWidth - bounds.xMax : 0;
        var dy = bounds.y < -HalfHeight ? -HalfHeight - bounds.y : bounds.yMax > HalfHeight ? HalfHeight - bounds.yMax : 0;
        var x0 = bounds.x + dx;
        var x1 = bounds.xMax + dx;
        var top = bounds.yMax + dy;
        if (top > CornerY && (x1 > CornerX || x0 < -CornerX))
        {
            // Under a corner button: it slides down below the corner.
            dy -= top - CornerY;
        }
        return new Vector2(dx, dy);
    }

    /// <summary>Moves a tool let go at the edge of the screen or under a corner button back into reach.</summary>
    public static void KeepInside(SceneObject obj)
    {
        if (obj.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }
        var shift = ShiftInto(rect.CanvasBounds());
        if (shift == Vector2.Zero)
        {
            return;
        }
        var p = obj.Transform.position;
        obj.Transform.position = new Vector3(p.X + shift.X / ScreenSpace.UnitsPerWorld, p.Y + shift.Y / ScreenSpace.UnitsPerWorld, p.Z);
    }
}
