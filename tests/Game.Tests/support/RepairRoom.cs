using System.Numerics;

namespace Game.Tests;

/// <summary>The repair level loaded through the harness, with the board in and the room's parts at hand.</summary>
internal sealed class RepairRoom : IDisposable
{
    public static readonly string[] Buttons = ["BtnSpeaker", "BtnUmbrella", "BtnFloor", "BtnChair"];

    public RepairRoom(float seconds = 3.8f)
    {
        Harness = Harness.Create(typeof(RepairManager).Assembly);
        Harness.Load("Repair");
        Harness.StepSeconds(seconds);
        Hub = Harness.Get<RepairManager>("RepairHub");
    }

    public Harness Harness { get; }
    public RepairManager Hub { get; }

    public T Popup<T>(string name) where T : class => Harness.Get<T>("Canvas/Popups/" + name);

    public SceneObject Get(string path) => Harness.Get(path);

    /// <summary>Presses the button of thing <paramref name="n"/> through the pointer and lets its popup start.</summary>
    public void Open(int n)
    {
        Harness.Tap("Canvas/Board/" + Buttons[n]);
        Harness.Step(2);
    }

    /// <summary>Drops <paramref name="tool"/> with its point at <paramref name="at"/> (world units), as a drag
    /// would, calling the popup's own begin and drop.</summary>
    public static void DropAt(SceneObject tool, Vector3 at, Action<SceneObject> begin, Action drop)
    {
        begin(tool);
        tool.Transform.position = at;
        drop();
    }

    public int Played(string source) =>
        Harness.Audio.Records.Count(r => r.Source == source && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    public void Dispose() => Harness.Dispose();
}
