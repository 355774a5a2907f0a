using System.Numerics;

namespace Game;

/// <summary>
/// The rules the care-tool panel and the single care tool share: how far a tool reaches, how much
/// dirt one rub takes, the dust picked off under a dropped tool, the shampoo bottle poured on the
/// head, and the finger rubbing the foam away.
/// </summary>
internal static class CareTool
{
    public const float RubReach = 1.5f;
    public const float PickReach = 1.5f;
    public const float BottleReach = 7f;
    public const float PasteReach = 1f;
    public const float DirtPerRub = 0.01f;
    public const int ParticlesPerRub = 3;

    /// <summary>The care mode in which tool 0 rubs the dirt.</summary>
    public const int RubMode = 0;

    /// <summary>The care mode in which tool 0 picks dust items when dropped.</summary>
    public const int PickMode = 5;

    /// <summary>
    /// The dropped tool picks off every dust item under it: a burst and the reveal sound at each,
    /// the progress grows by one item's share, the bar shows it and the loader comes on. Returns
    /// the progress after the picking.
    /// </summary>
    public static float PickDust(SceneObject tool, SceneObject[] dust, float progress, ParticleEmitter? rewP,
        SettingsManager? snd, SceneObject? bar, SceneObject? loader)
    {
        Rubbing.PickUnder(tool, dust, PickReach, item =>
        {
            if (rewP != null)
            {
                rewP.SceneObject.SetPosition(item);
                rewP.Play();
            }
            snd?.RevealSnd();
            progress += 1f / dust.Length;
            Rubbing.ShowBar(bar, progress);
            loader?.SetActive(true);
        });
        return progress;
    }

    /// <summary>
    /// The shampoo bottle is let go: it goes back to its place with the drop sound. Near the head,
    /// when it may pour, it pours instead: it can no longer be dragged and disappears. Returns
    /// whether it poured.
    /// </summary>
    public static bool DropBottle(SceneObject bottle, SceneObject head, bool mayPour, Vector3 home, SettingsManager? snd)
    {
        var dropAt = bottle.Transform.position;
        var d = bottle.getDistance(head);
        Log.Info(Rubbing.ForLog(d));
        var pours = d < BottleReach && mayPour;
        if (pours)
        {
            bottle.EnableDrag(false);
            bottle.SetActive(false);
        }
        snd?.StopSounds();
        bottle.Transform.position = home;
        snd?.DropSnd();
        if (!pours)
        {
            DragFeel.Refuse(bottle, dropAt, snd);
        }
        return pours;
    }

    /// <summary>The finger's marker follows the finger and rubs the foam off the spots it passes; the loader shows while it does.</summary>
    public static void RubFoam(SceneObject finger, SceneObject[] pastes, SceneObject? loader, Action<float> rubbed, Func<bool> stepEnded)
    {
        finger.getMousePosition();
        Rubbing.RubOff(finger, pastes, PasteReach, DirtPerRub, progress =>
        {
            loader?.SetActive(true);
            rubbed(progress);
        }, stepEnded);
    }
}
