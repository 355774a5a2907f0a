using System.Collections;

namespace Game;

/// <summary>
/// A character's eyes that blink now and then. Between blinks the eyes' own image is switched off,
/// so the face shows its open eyes; every 2 to 3 seconds the image comes on for a five-picture blink
/// (half shut, shut, closed, shut, half shut) and goes off again. Each look has its own three blink
/// pictures and, optionally, its own spot for the eyes.
/// </summary>
public sealed class EyeBlinkControl : Behaviour
{
    private const float MinGap = 2f;
    private const float MaxGap = 3f;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>Blink on their own; otherwise the eyes do nothing by themselves.</summary>
    public bool isScriptControl;

    /// <summary>The look the eyes belong to: picks the blink pictures and the spot.</summary>
    public int myId;

    /// <summary>Where the eyes sit for each look (optional).</summary>
    public SceneObject?[] myPos = [];

    /// <summary>The three blink pictures of looks 0, 1, 2 and 3.</summary>
    public Sprite?[] sprs1 = [];
    public Sprite?[] sprs2 = [];
    public Sprite?[] sprs3 = [];
    public Sprite?[] sprs4 = [];

    // ---- run-time state ----------------------------------------------------------------------

    /// <summary>The blink pictures in use.</summary>
    [NotSerialized] public Sprite?[] curSprs = [];

    /// <summary>The eyes' own image element.</summary>
    [NotSerialized] public Image? myImg;

    private Routine? blinking;
    private bool toldMissing;

    protected override void Start()
    {
        myImg = GetComponent<Image>();
        curSprs = SetOf(myId) ?? curSprs;
        PlaceEyes();
    }

    protected override void OnEnable()
    {
        if (!isScriptControl)
        {
            return;
        }
        // One blink cycle at a time, however often the eyes are switched off and on.
        blinking?.Stop();
        blinking = StartCoroutine(StartEyeBlink(Rng.Range(MinGap, MaxGap)));
    }

    protected override void OnDisable()
    {
        blinking?.Stop();
        blinking = null;
        // Stopped halfway through a blink, the eyes would come back shut: show the open face instead.
        if ((myImg ?? GetComponent<Image>()) is { } img)
        {
            img.enabled = false;
        }
    }

    /// <summary>Takes the blink pictures of look <paramref name="n"/>; a look without its own set keeps the set in use.</summary>
    public void setSprite(int n)
    {
        myId = n;
        curSprs = SetOf(n) ?? curSprs;
    }

    /// <summary>Opens the eyes at once and keeps them open for <paramref name="seconds"/> (a photo
    /// never catches a blink), then blinks on as before.</summary>
    public void HoldOpen(float seconds)
    {
        if ((myImg ?? GetComponent<Image>()) is { } img)
        {
            img.enabled = false;
        }
        if (!isScriptControl || !SceneObject.activeInHierarchy)
        {
            return;
        }
        blinking?.Stop();
        blinking = StartCoroutine(StartEyeBlink(Math.Max(0, seconds)));
    }

    /// <summary>Blinks after <paramref name="delay"/> seconds, then again and again after 2 to 3 seconds each.</summary>
    public IEnumerator StartEyeBlink(float delay)
    {
        while (true)
        {
            yield return new WaitForSeconds(delay);
            delay = Rng.Range(MinGap, MaxGap);
            var frames = curSprs;
            myImg ??= GetComponent<Image>();
            if (myImg == null || frames.Length < 3 || frames[0] == null || frames[1] == null || frames[2] == null)
            {
                // Eyes without pictures for this look stay open rather than stop the scene.
                if (!toldMissing)
                {
                    toldMissing = true;
                    Log.Info($"Eye Sprites Not Set: '{name}' has no blink pictures for look {myId}");
                }
                continue;
            }
            myImg.enabled = true;
            ExtensionMethods.SetSprite(SceneObject, frames[0]!, 100, true);
            yield return new WaitForSeconds(0.1f);
            ExtensionMethods.SetSprite(SceneObject, frames[1]!, 100, true);
            yield return new WaitForSeconds(0.1f);
            ExtensionMethods.SetSprite(SceneObject, frames[2]!, 100, true);
            yield return new WaitForSeconds(0.2f);
            ExtensionMethods.SetSprite(SceneObject, frames[1]!, 100, true);
            yield return new WaitForSeconds(0.1f);
            ExtensionMethods.SetSprite(SceneObject, frames[0]!, 100, true);
            yield return new WaitForSeconds(0.05f);
            myImg.enabled = false;
        }
    }

    /// <summary>Puts the eyes on the spot of their look, when the scene gives spots.</summary>
    internal void PlaceEyes()
    {
        if (myPos.Length == 0)
        {
            return;
        }
        if (ExtensionMethods.At(myPos, myId) is { } spot)
        {
            Transform.position = spot.Transform.position;
        }
        else
        {
            Log.Info($"Eye Position Not Set: '{name}' has no spot for look {myId}");
        }
    }

    private Sprite?[]? SetOf(int n) => n switch
    {
        0 => sprs1,
        1 => sprs2,
        2 => sprs3,
        3 => sprs4,
        _ => null,
    };
}
