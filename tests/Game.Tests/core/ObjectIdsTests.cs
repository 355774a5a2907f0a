/*
 * Runs NameNumberCheck over a small hand-built scene in which a tool's beginDrag is wired to a
 * CleaningManager method. The rows vary method and tool name, and the test compares the reported
 * problems with the exact expected message.
 */
namespace Game.Tests;

/// <summary>check finds a touchable object whose name lacks the number its callback reads.</summary>
public class ObjectIdsTests
{
    /// <summary>
    /// The whole name has to be a number for BeginClean: "2" passes while "2-brush" is reported
    /// despite its leading digit. With onDrag even "brush" passes.
    /// </summary>
    [Theory]
    [InlineData("BeginClean", "2", false)]
    [InlineData("BeginClean", "brush", true)]
    [InlineData("BeginClean", "2-brush", true)]
    [InlineData("onDrag", "brush", false)]
    public void Check_reports_a_name_without_the_number_its_callback_reads(string method, string name, bool reported)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        var root = new SceneObject("Canvas");
        var manager = new SceneObject("Manager");
        manager.Transform.SetParent(root.Transform);
        manager.AddComponent<CleaningManager>();
        var tool = new SceneObject(name);
        tool.Transform.SetParent(root.Transform);
        var trigger = tool.AddComponent<EventTrigger>();
        trigger.beginDrag.calls.Add(new WiredCall { target = manager, component = nameof(CleaningManager), method = method, argKind = WiredArgKind.Dynamic });

        var problems = NameNumberCheck.Problems("Test", [root]).ToList();

        Assert.Equal(reported, problems.Contains($"Test: Canvas/{name}: the name '{name}' lacks the number CleaningManager.{method} reads (Whole)"));
        // The count also rules out extra problems about the other objects.
        Assert.Equal(reported ? 1 : 0, problems.Count);
    }
}
