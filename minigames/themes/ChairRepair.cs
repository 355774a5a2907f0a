using System.Numerics;

namespace Game;

/// <summary>
/// The chair popup: saw off the broken leg, set the new one, put a nail in and hammer it home.
/// Only the next tool is in view, so the steps run in order; a tool let go short of its target
/// goes back to where it was picked up. The tools are named by their id: 0 saw, 1 new leg,
/// 2 nail, 3 hammer ("0-saw" and so on).
/// </summary>
public sealed class ChairRepair : Behaviour
{
    /// <summary>How close (world units) a tool must be let go to the chair or the nail's place.</summary>
    private const float ReachRadius = 4.0f;

    private const float Pop = 0.75f;
    private const float AnimSeconds = 2.5f;

    public SceneObject? saw;
    public SceneObject? newChair;
    public SceneObject? nail;
    public SceneObject? hammer;

    /// <summary>The chair in the popup, and its broken part.</summary>
    public SceneObject? Chair;
    public SceneObject? chairBroken;

    /// <summary>The chair's picture once the new part is on.</summary>
    public Sprite? chairSpr;

    /// <summary>Shown while sawing, and while hammering (its animator has the state "hit").</summary>
    public SceneObject? sawAnim;
    public SceneObject? hammerAnim;

    /// <summary>The nail's place on the chair, shown once the nail is in.</summary>
    public SceneObject? nailD;

    /// <summary>The hammer put down after hammering.</summary>
    public SceneObject? hammer2;

    public SceneObject? hand;

    /// <summary>Fired when the chair is repaired.</summary>
    public SceneEvent closePopup = new();

    private SettingsManager? settingsMngr;
    private SceneObject? curObj;
    private int curDragID = -1;
    private Vector3 Pos;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        Hint(saw, Chair, 1.0f);
        saw?.popUp(0, 1, Pop);
    }

    public void beginToolDrag(SceneObject obj)
    {
        curObj = PopupTool.TakeUp(hand, obj, out curDragID, out Pos);
    }

    public void dragTool() => curObj?.getMousePosition();

    public void dropTool()
    {
        if (curObj == null)
        {
            return;
        }
        var tool = curObj;
        switch (curDragID)
        {
            case 0 when Near(tool, Chair):
                sawAnim?.SetActive(true);
                tool.SetActive(false);
                Invoke(nameof(closeSawAnim), AnimSeconds);
                settingsMngr?.DropSnd();
                break;
            case 1 when Near(tool, Chair):
                if (chairSpr != null)
                {
                    Chair!.SetSprite(chairSpr, 100, true);
                }
                tool.SetActive(false);
                settingsMngr?.DropSnd();
                nail?.popUp(0, 1, Pop);
                Hint(nail, nailD, 1.5f);
                break;
            case 2 when Near(tool, nailD):
                nailD!.SetActive(true);
                tool.SetActive(false);
                hammer?.popUp(0, 1, Pop);
                settingsMngr?.DropSnd();
                Hint(hammer, nailD, 1.5f);
                break;
            case 3 when Near(tool, nailD):
                hammerAnim?.Play("hit", true);
                tool.SetActive(false);
                settingsMngr?.RevealSnd();
                Invoke(nameof(closeHammerAnim), AnimSeconds);
                break;
        }
        PopupTool.PutBack(ref curObj, Pos, DragFeel.Drop.Refused);
    }

    public void closeSawAnim()
    {
        sawAnim?.SetActive(false);
        if (newChair != null)
        {
            newChair.SetActive(true);
            newChair.popUp(0, 1, Pop);
        }
        if (chairBroken != null)
        {
            chairBroken.SetScale(0.3f);
            chairBroken.FadeTo(1, 0, 1.0f);
        }
        Hint(newChair, Chair, 1.0f);
    }

    public void closeHammerAnim()
    {
        hammerAnim?.SetActive(false);
        // The hammer is put down once the hammering is over, so only one hammer is ever in view.
        hammer2?.SetActive(true);
        Invoke(nameof(ClosePopup), 1.0f);
    }

    private void ClosePopup()
    {
        settingsMngr?.RevealSnd();
        closePopup.Invoke();
        SceneObject.SetActive(false);
    }

    private static bool Near(SceneObject tool, SceneObject? target) => target != null && tool.IsDroppedOn(target, ReachRadius);

    private void Hint(SceneObject? from, SceneObject? to, float pass) => PopupTool.Hint(hand, from, to, pass);
}
