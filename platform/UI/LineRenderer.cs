using System.Numerics;

namespace Engine.UI;

/// <summary>A polyline drawn with a width and colour; positions in world units.</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> positions = new();
    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color color = Color.White;
    public Color endColor = Color.White;
    public bool loop;
    public bool enabled = true;

    /// <summary>The order inside the sorting layer the line inherits; 0 keeps the order of its subtree.</summary>
    public int sortingOrder;

    /// <summary>What the line is painted with; its colour tints the line's own. None paints plain colour.</summary>
    [NotSerialized] public Material? material;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
            if (positions.Count > value)
            {
                positions.RemoveRange(value, positions.Count - value);
            }
        }
    }

    public void SetPosition(int index, Vector3 p) => positions[index] = p;
    public Vector3 GetPosition(int index) => positions[index];
}
