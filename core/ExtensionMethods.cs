using System.Numerics;

namespace Game;

/// <summary>
/// The small operations every scene logic uses on its scene objects: sprites and images,
/// dragging and alpha through the group fader, following the finger, distances and overlap,
/// positions, scales and rotations, children of a group, animator states and shuffled index
/// arrays. The motions over time are in the other half of this class.
/// </summary>
public static partial class ExtensionMethods
{
    // ---- sprites and images -----------------------------------------------------------------

    /// <summary>Shows the sprite, sizes the image to it (<paramref name="ratio"/> turns world units
    /// into canvas units, usually 100) and shows or hides the object.</summary>
    public static SceneObject SetSprite(this SceneObject obj, Sprite spr, float ratio, bool visible)
    {
        ShowSpriteSized(obj, spr, ratio);
        obj.SetActive(visible);
        return obj;
    }

    public static SceneObject[] SetSprite(this SceneObject[] objs, Sprite spr, float ratio, bool visible)
    {
        foreach (var o in objs)
        {
            o.SetSprite(spr, ratio, visible);
        }
        return objs;
    }

    public static Sprite? GetSprite(this SceneObject obj) => Need<Image>(obj).sprite;

    public static void SetColor(this SceneObject obj, Color targetColor) => Need<Image>(obj).color = targetColor;

    public static void FillValue(this SceneObject obj, float fillValue) => Need<Image>(obj).fillAmount = fillValue;

    public static void SetPivot(this SceneObject obj, SceneObject targetObj) => Need<UIRect>(obj).pivot = Need<UIRect>(targetObj).pivot;

    // ---- dragging, visibility and alpha -----------------------------------------------------

    /// <summary>Lets the object take touches and drags, or not. Adds a group fader when it has none; its alpha is left alone.</summary>
    public static void EnableDrag(this SceneObject obj, bool mode)
    {
        var g = GroupFaderOf(obj);
        g.interactable = mode;
        g.blocksInput = mode;
    }

    public static void EnableDrag(this SceneObject[] objs, bool mode)
    {
        foreach (var o in objs)
        {
            o.EnableDrag(mode);
        }
    }

    /// <summary>Shows the object fully and lets it take touches, or makes it transparent and untouchable.</summary>
    public static void VisibleObj(this SceneObject obj, bool mode)
    {
        var g = Need<GroupFader>(obj);
        g.alpha = mode ? 1 : 0;
        g.interactable = mode;
        g.blocksInput = mode;
    }

    public static void VisibleObj(this SceneObject[] objs, bool mode)
    {
        foreach (var o in objs)
        {
            o.VisibleObj(mode);
        }
    }

    public static float getAlpha(this SceneObject obj) => Need<GroupFader>(obj).alpha;

    /// <summary>The sum of the alphas: 0 means every object is fully transparent.</summary>
    public static float getAlpha(this SceneObject[] objs)
    {
        var sum = 0f;
        foreach (var o in objs)
        {
            sum += o.getAlpha();
        }
        return sum;
    }

    public static void setAlpha(this SceneObject obj, float alpha) => Need<GroupFader>(obj).alpha = alpha;

    public static void setAlpha(this SceneObject[] objs, float alpha)
    {
        foreach (var o in objs)
        {
            o.setAlpha(alpha);
        }
    }

    public static void Active(this SceneObject obj, bool mode) => obj.SetActive(mode);

    public static void Active(this SceneObject[] objs, bool mode)
    {
        foreach (var o in objs)
        {
            o.SetActive(mode);
        }
    }

    public static void SetPositionAndVisible(this SceneObject obj, SceneObject targetObj, bool visible)
    {
        obj.Transform.position = targetObj.Transform.position;
        obj.SetActive(visible);
    }

    /// <summary>Puts the house ad back in its corner and hides it.</summary>
    public static void HAdHideAndSetDefaultPos(this SceneObject obj) => obj.HAdHideAndSetPos(new Vector2(-370, -180));

    public static void HAdHideAndSetPos(this SceneObject obj, Vector2 pos)
    {
        Need<UIRect>(obj).anchoredPosition = pos;
        obj.SetActive(false);
    }

    // ---- input and geometry -----------------------------------------------------------------

    /// <summary>Moves the object under the finger (on the drawing plane, z = 0 in front of the main camera).</summary>
    public static void getMousePosition(this SceneObject obj)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("No scene object named \"Main Camera\" with a camera");
        var screen = Input.mousePosition;
        screen.Z = 100;
        obj.Transform.position = cam.ScreenToWorldPoint(screen);
    }

    public static float getDistance(this SceneObject obj, SceneObject targetObj) =>
        Vector3.Distance(obj.Transform.position, targetObj.Transform.position);

    /// <summary>The drop test of every drag-and-drop play: true when the object lies strictly closer
    /// than <paramref name="radius"/> (world units) to the target, so a drop at exactly the radius misses.</summary>
    public static bool IsDroppedOn(this SceneObject obj, SceneObject targetObj, float radius) =>
        obj.getDistance(targetObj) < radius;

    /// <summary>True when the two objects are closer than <paramref name="maxX"/> across and <paramref name="maxY"/> up and down.</summary>
    public static bool CheckHit(this SceneObject obj, SceneObject targetObj, float maxX, float maxY)
    {
        var a = obj.Transform.position;
        var b = targetObj.Transform.position;
        return MathF.Abs(b.X - a.X) < maxX && MathF.Abs(b.Y - a.Y) < maxY;
    }

    /// <summary>The value mapped onto 0 … 1 (not clamped).</summary>
    public static float SetRange(this SceneObject obj, float Value, float orgStartLimit, float orgEndLimit)
    {
        _ = obj;
        return (Value - orgStartLimit) / (orgEndLimit - orgStartLimit);
    }

    /// <summary>The value mapped from one range onto another (not clamped).</summary>
    public static float SetRange(this SceneObject obj, float Value, float orgStartLimit, float orgEndLimit, float newStartLimit, float newEndLimit)
    {
        _ = obj;
        return (Value - orgStartLimit) * (newEndLimit - newStartLimit) / (orgEndLimit - orgStartLimit) + newStartLimit;
    }

    // ---- transforms -------------------------------------------------------------------------

    public static Vector3 GetPosition(this SceneObject obj) => obj.Transform.position;

    public static void SetPosition(this SceneObject obj, Vector3 Pos) => obj.Transform.position = Pos;

    public static void SetPosition(this SceneObject obj, SceneObject targetObj) => obj.Transform.position = targetObj.Transform.position;

    public static void SetPosition(this SceneObject obj, float posX, float posY, float posZ) =>
        obj.Transform.position = new Vector3(posX, posY, posZ);

    public static Vector3 GetLocalPosition(this SceneObject obj) => obj.Transform.localPosition;

    public static void SetLocalPosition(this SceneObject obj, Vector3 Pos) => obj.Transform.localPosition = Pos;

    public static void SetLocalPosition(this SceneObject obj, float posX, float posY, float posZ) =>
        obj.Transform.localPosition = new Vector3(posX, posY, posZ);

    public static Vector3 GetScale(this SceneObject obj) => obj.Transform.localScale;

    /// <summary>The local scales added up, axis by axis.</summary>
    public static Vector3 GetScale(this SceneObject[] objs)
    {
        var sum = Vector3.Zero;
        foreach (var o in objs)
        {
            sum += o.Transform.localScale;
        }
        return sum;
    }

    public static void SetScale(this SceneObject obj, float scaleValue) =>
        obj.Transform.localScale = new Vector3(scaleValue, scaleValue, scaleValue);

    public static void SetScale(this SceneObject obj, float scaleValueX, float scaleValueY, float scaleValueZ) =>
        obj.Transform.localScale = new Vector3(scaleValueX, scaleValueY, scaleValueZ);

    public static void SetScale(this SceneObject obj, SceneObject targetObj) => obj.Transform.localScale = targetObj.Transform.localScale;

    /// <summary>Sets the world rotation from angles in degrees.</summary>
    public static void SetRotation(this SceneObject obj, float rotValueX, float rotValueY, float rotValueZ) =>
        obj.Transform.eulerAngles = new Vector3(rotValueX, rotValueY, rotValueZ);

    public static void SetRotation(this SceneObject obj, SceneObject targetObj) => obj.Transform.eulerAngles = targetObj.Transform.eulerAngles;

    // ---- groups and animation ---------------------------------------------------------------

    /// <summary>Puts the children of <paramref name="objGroup"/> into the array, in sibling order.</summary>
    public static void getObjectsFromGroup(this SceneObject[] obj, SceneObject objGroup)
    {
        var t = objGroup.Transform;
        for (var i = 0; i < t.childCount; i++)
        {
            obj[i] = t.GetChild(i).SceneObject;
        }
    }

    /// <summary>Puts the children of <paramref name="obj"/> into <paramref name="objArr"/>, in sibling order.</summary>
    public static void getObjectsFromGroup(this SceneObject obj, SceneObject[] objArr) => objArr.getObjectsFromGroup(obj);

    /// <summary>The number of direct children.</summary>
    public static int Length(this SceneObject obj) => obj.Transform.childCount;

    /// <summary>Shows or hides the object and plays the animator state from its first frame, even if it is already playing.</summary>
    public static void Play(this SceneObject obj, string StateName, bool Visible)
    {
        obj.SetActive(Visible);
        var animator = Need<Animator>(obj);
        animator.enabled = true;
        animator.Play(StateName, 0, 0);
    }

    public static void EnableAnimation(this SceneObject obj, bool mode) => Need<Animator>(obj).enabled = mode;

    // ---- index arrays -----------------------------------------------------------------------

    /// <summary>Writes a random order of 0 … maxN − 1 into the first maxN slots (maxN 0: the whole array; below 0: nothing).</summary>
    public static int[] GenerateRandArray(this int[] ary, int maxN)
    {
        if (maxN == 0)
        {
            maxN = ary.Length;
        }
        if (maxN < 0)
        {
            return ary;
        }
        return Draw(ary, Enumerable.Range(0, maxN).ToList());
    }

    /// <summary>Puts the elements in a random order.</summary>
    public static int[] ShuffleArray(this int[] ary) => Draw(ary, ary.ToList());

    // Draws the list empty, one uniformly chosen entry at a time, into the array from its start.
    internal static int[] Draw(int[] ary, List<int> list)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var k = Rng.Range(0, list.Count);
            ary[i] = list[k];
            list.RemoveAt(k);
        }
        return ary;
    }

    // ---- shared by the game's behaviours -----------------------------------------------------

    /// <summary>Shows the sprite in the object's image and sizes the image to it (<paramref name="ratio"/>
    /// turns the sprite's world units into canvas units).</summary>
    internal static void ShowSpriteSized(SceneObject obj, Sprite spr, float ratio)
    {
        Need<Image>(obj).sprite = spr;
        var bounds = spr.boundsSize;
        Need<UIRect>(obj).SetSize(bounds.X * ratio, bounds.Y * ratio);
    }

    /// <summary>The object's group fader, added first when it has none (alpha 1, touchable).</summary>
    internal static GroupFader GroupFaderOf(SceneObject obj) =>
        obj.GetComponent<GroupFader>() ?? obj.AddComponent<GroupFader>();

    /// <summary>The entry at <paramref name="i"/>, or nothing when the array is too short for it.</summary>
    internal static T? At<T>(T?[] entries, int i) where T : class =>
        i >= 0 && i < entries.Length ? entries[i] : null;

    internal static T Need<T>(SceneObject obj) where T : Component =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{obj.name}' has no {typeof(T).Name}");
}
