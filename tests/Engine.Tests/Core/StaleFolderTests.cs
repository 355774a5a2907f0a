/*
 * Checks that leftover harness data folders are cleaned up without touching folders still in use.
 * The first test fills a private parent directory with folders whose names and ages stand for the
 * different cases, runs the removal on that parent and looks at what is left. The second follows a
 * live harness, whose folder carries the process id in its name and goes when the harness is
 * disposed. The parent is made anew for each test and deleted on disposal.
 */
namespace Engine.Tests;

/// <summary>What a killed run leaves in the temporary folder is removed by a later one, and only that.</summary>
public sealed class StaleFolderTests : IDisposable
{
    private readonly string _parent = Directory.CreateTempSubdirectory("lh-stale-").FullName;

    public void Dispose() => Directory.Delete(_parent, true);

    private string Folder(string name, TimeSpan? age = null)
    {
        var path = Directory.CreateDirectory(Path.Combine(_parent, name)).FullName;
        File.WriteAllText(Path.Combine(path, "prefs.json"), "{}");
        if (age is { } a)
        {
            // Set after the file is written, because adding an entry to a folder renews the
            // folder's own write time.
            Directory.SetLastWriteTimeUtc(path, DateTime.UtcNow - a);
        }
        return path;
    }

    [Fact]
    public void Harness_folders_of_processes_that_are_gone_are_removed_and_the_rest_stay()
    {
        var guid = Guid.NewGuid().ToString("N");
        var killed = Folder($"little-helpers-test-99999999-{guid}");
        var running = Folder($"little-helpers-test-{Environment.ProcessId}-{guid}");
        // With no process id in the name only age can decide, so this one stays and the
        // two-day-old one goes.
        var oldBuildFresh = Folder($"little-helpers-test-{guid}");
        var oldBuildStale = Folder($"little-helpers-test-{Guid.NewGuid():N}", TimeSpan.FromDays(2));
        var other = Folder("little-helpers-test-notes", TimeSpan.FromDays(30));
        var outside = Directory.CreateTempSubdirectory("lh-stale-target-").FullName;
        File.CreateSymbolicLink(Path.Combine(_parent, $"little-helpers-test-99999998-{guid}"), outside);

        // The three are the folder of the dead process, the stale one without an id, and the link.
        Assert.Equal(3, Harness.RemoveStaleFolders(_parent));

        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(oldBuildStale));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(oldBuildFresh));
        Assert.True(Directory.Exists(other));
        // A link goes, never what it points at.
        Assert.True(Directory.Exists(outside));
        // It lies beside the parent, not in it, so Dispose does not reach it.
        Directory.Delete(outside);
    }

    [Fact]
    public void A_harness_names_its_folder_after_its_process_and_removes_it_when_done()
    {
        string folder;
        using (var h = Harness.Create(new HarnessOptions { Scenes = new CodeScenes() }))
        {
            folder = h.Runtime.DataFolder;
            Assert.StartsWith($"little-helpers-test-{Environment.ProcessId}-", Path.GetFileName(folder));
        }
        Assert.False(Directory.Exists(folder));
    }
}
