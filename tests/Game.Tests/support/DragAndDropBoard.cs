using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>Counts the completion calls the board's scene wires to it.</summary>
public sealed class DragFinishProbe : Behaviour
{
    public int calls;

    public void Finished() => calls++;
}

/// <summary>
/// The small drag-and-drop scene of Fixtures/dragdrop/Board.yaml, played through the harness's
/// pointer: five squares on the left, their spots on the right. The manager can be configured
/// before its setup runs, as a scene would configure it.
/// </summary>
internal sealed class DragAndDropBoard : IDisposable
{
    public static readonly Vector2[] Spots = [new(100, 200), new(100, 0), new(100, -200), new(500, -250), new(500, 200)];
    public static readonly Vector2[] Starts = [new(-500, 250), new(-500, 125), new(-500, 0), new(-500, -125), new(-500, -250)];

    public DragAndDropBoard(Action<DragAndDropManager>? configure = null)
    {
        Harness = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(DragAndDropManager).Assembly, typeof(DragAndDropBoard).Assembly],
            Scenes = new SceneFileSource(FixtureFolder(), new AssetLibrary()),
        });
        Harness.Load("Board");
        Manager = Harness.Get<DragAndDropManager>("Manager");
        Items = Manager.DragObjects.Select(o => o!).ToArray();
        configure?.Invoke(Manager);
        // The setup runs one second after the scene starts.
        Harness.StepSeconds(1.1f);
    }

    public Harness Harness { get; }
    public DragAndDropManager Manager { get; }

    /// <summary>The five squares, as the scene lists them before any configuration.</summary>
    public SceneObject[] Items { get; }

    public SceneObject Item(int k) => Items[k];
    public SceneObject Look(int k) => Harness.Get($"Canvas/Looks/L{k}");
    public Vector2 PointOf(SceneObject o) => Harness.CanvasPointOf(o);

    /// <summary>Picks item <paramref name="k"/> up where it lies and lets go at the canvas point.</summary>
    public void Drop(int k, Vector2 at) => Harness.Drag(PointOf(Item(k)), at);

    public void Dispose() => Harness.Dispose();

    private static string FixtureFolder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "dragdrop");
}
