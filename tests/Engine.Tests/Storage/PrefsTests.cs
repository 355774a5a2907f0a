/*
 * Tests how PrefsStore keeps typed values in prefs.json, and how the runtime saves them and finds
 * its folders. Most tests write through one store, or put a bad file in its place, and then read
 * through a new store on the same path, which stands for a restart. Others go through the static
 * Prefs and a Harness, where stepping frames does the saving. The tests of one instance share a
 * temporary folder that the constructor makes and Dispose removes, so files moved aside can be
 * counted there.
 */
namespace Engine.Tests;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string File0 => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// A new store per call: what it returns can only have come through the file, not from another
    /// store's memory.
    /// </summary>
    private PrefsStore Store() => new(File0);

    [Fact]
    public void Values_survive_a_restart_and_can_be_deleted()
    {
        var s = Store();
        s.SetInt("CoinCount", 5);
        s.SetFloat("BGMVolume", 0.5f);
        s.SetString("Level", "101");
        s.Save();

        var again = Store();
        Assert.Equal(5, again.GetInt("CoinCount"));
        Assert.Equal(0.5f, again.GetFloat("BGMVolume"));
        Assert.Equal("101", again.GetString("Level"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        // Level holds the string "101", yet GetInt gives 0: a value of another type counts as
        // absent and is not parsed.
        Assert.Equal(0, again.GetInt("Level"));
        again.DeleteKey("CoinCount");
        Assert.False(again.HasKey("CoinCount"));
        again.DeleteAll();
        again.Save();
        // Read through a new store, so this proves the deletion reached the file.
        Assert.False(Store().HasKey("Level"));
    }

    /// <summary>
    /// The cases differ in kind: text cut short, an array at the root, a word where an int or float
    /// belongs, control characters, and a type tag that is a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"Level\": { \"t\": \"s\", \"v\": \"1")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Juice0\": { \"t\": \"i\", \"v\": \"one\" } }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{ \"Juice0\": { \"t\": 1, \"v\": 2 } }")]
    [InlineData("{ \"Juice0\": { \"t\": \"f\", \"v\": \"lots\" } }")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_with_defaults(string content)
    {
        File.WriteAllText(File0, content);
        var s = Store();
        // The value is read before the folder is inspected, so the store has certainly dealt with
        // the file by then.
        Assert.Equal(0, s.GetInt("Juice0"));
        Assert.False(File.Exists(File0));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // Saving must still work after the move, and the new file must load as a sound one.
        s.SetInt("Juice0", 1);
        s.Save();
        Assert.Equal(1, Store().GetInt("Juice0"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.75f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_exactly_after_a_restart(float value)
    {
        var s = Store();
        s.SetFloat("BGMVolume", value);
        s.SetInt("CoinCount", 3);
        s.Save();
        var again = Store();
        // Comparing bits leaves no room for rounding, as with 1f / 3, and covers NaN too. NaN and
        // the infinities have no JSON number form, so they test the written format most.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("BGMVolume")));
        Assert.Equal(3, again.GetInt("CoinCount"));
        // An unreadable float would cost the whole file, CoinCount included, so the test also
        // checks that nothing was moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_save_interrupted_before_its_rename_keeps_the_last_whole_file()
    {
        var s = Store();
        s.SetInt("Juice3", 1);
        s.Save();
        // A crash mid-save leaves a half-written temporary file beside the real one.
        File.WriteAllText(File0 + ".tmp", "{ \"Juice3\": { \"t\": \"i\", \"v\": 0 }, \"Jui");
        var after = Store();
        // The real file says 1 and the half-written one 0, so the result tells which was read; the
        // leftover is also gone afterwards.
        Assert.Equal(1, after.GetInt("Juice3"));
        Assert.False(File.Exists(File0 + ".tmp"));
    }

    [Fact]
    public void The_runtime_saves_changed_preferences_at_the_end_of_the_frame()
    {
        using var h = Harness.Create(new HarnessOptions { DataFolder = _dir, Scenes = new CodeScenes() });
        Prefs.SetInt("Notification_Manager_Enabled", 1);
        // Setting a value writes nothing by itself; the file appears with the step that follows.
        Assert.False(File.Exists(File0));
        h.Step();
        Assert.Equal(1, Store().GetInt("Notification_Manager_Enabled"));
    }

    [Fact]
    public void A_failing_save_is_reported_once_and_tried_again_at_the_next_change()
    {
        // A file where the folder should be fails every save, even for root (a read-only folder would not).
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        using var h = Harness.Create(new HarnessOptions { DataFolder = blocker, Scenes = new CodeScenes() });
        Prefs.SetInt("Juice1", 1);
        // Thirty frames after each of two changes give a repeated report plenty of chances, yet
        // one line is expected in the log.
        h.Step(30);
        Prefs.SetInt("Juice2", 1);
        h.Step(30);
        Assert.Single(h.Runtime.LogLines, l => l.Text.StartsWith("Preferences not saved", StringComparison.Ordinal));

        // With the blocking file gone the folder can be made, but it takes a new change to start
        // another save.
        File.Delete(blocker);
        Prefs.SetInt("Juice3", 1);
        h.Step();
        var saved = new PrefsStore(Path.Combine(blocker, "prefs.json"));
        // Juice1 was set before the first failed save, so finding it here shows that failed saves
        // leave the values in memory.
        Assert.Equal(1, saved.GetInt("Juice1"));
        Assert.Equal(1, saved.GetInt("Juice3"));
        Assert.Contains(h.Runtime.LogLines, l => l.Text.StartsWith("Preferences saved again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_reported_and_left_alone()
    {
        Directory.CreateDirectory(File0);
        using var h = Harness.Create(new HarnessOptions { DataFolder = _dir, Scenes = new CodeScenes() });
        Assert.Equal(0, Prefs.GetInt("Juice0"));
        Prefs.SetInt("Juice0", 1);
        h.Step(5);
        Assert.True(Directory.Exists(File0));
        var lines = h.Runtime.LogLines.Where(l => l.Text.Contains("Preferences", StringComparison.Ordinal)).ToList();
        // One line covers the read, the change and five frames together.
        Assert.Single(lines);
        Assert.Contains("is a folder", lines[0].Text);
    }

    [Fact]
    public void Damaged_files_in_the_same_second_are_each_kept()
    {
        // Three damaged files one after another (well within a second): none overwrites another.
        var contents = new[] { "first {", "second [", "third \u0000" };
        foreach (var c in contents)
        {
            File.WriteAllText(File0, c);
            Assert.Equal(0, Store().GetInt("Juice0"));
        }
        // Sorted on both sides, because the names given to the moved files need not follow the
        // order in which they were written.
        var kept = Directory.GetFiles(_dir, "prefs.json.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(contents.Order(StringComparer.Ordinal), kept);
    }

    [Fact]
    public void An_oversized_file_is_moved_aside_unread()
    {
        using (var f = File.Create(File0))
        {
            // One byte over the limit, set by length alone, so no content has to be written.
            f.SetLength(PrefsStore.MaxFileBytes + 1);
        }
        var s = Store();
        Assert.Equal(0, s.GetInt("Juice0"));
        Assert.False(File.Exists(File0));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public async Task A_fifo_or_a_device_in_place_of_the_file_is_moved_aside_unread_and_saving_goes_on(string kind)
    {
        NotRegularFiles.Make(File0, kind);
        var runtime = new Runtime(new RuntimeOptions { DataFolder = _dir });
        // The store gets a runtime so that its report can be read from LogLines.
        var s = new PrefsStore(File0, runtime);

        // Opening a fifo that nobody writes to can block for good, so the read is awaited through
        // a helper and not called directly. The answer 7 is the caller's default, not a value from
        // the file.
        Assert.Equal(7, await NotRegularFiles.Within(() => s.GetInt("Juice0", 7)));

        var line = Assert.Single(runtime.LogLines);
        Assert.Contains("not a regular file", line.Text);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        s.SetInt("Juice0", 1);
        s.Save();
        Assert.Equal(1, Store().GetInt("Juice0"));
    }

    /// <summary>
    /// An absolute value gets the app's folder name appended; a relative, empty or null one falls
    /// back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/little-helpers")]
    [InlineData("relative/xdg", "/home/kid/.local/share/little-helpers")]
    [InlineData("./xdg", "/home/kid/.local/share/little-helpers")]
    [InlineData("", "/home/kid/.local/share/little-helpers")]
    [InlineData(null, "/home/kid/.local/share/little-helpers")]
    public void Only_an_absolute_xdg_data_home_is_taken(string? xdg, string expected) =>
        Assert.Equal(expected, Runtime.DataFolderFor(xdg, "/home/kid"));

    [Theory]
    [InlineData(null, "/home/kid/.local/share/little-helpers")]
    [InlineData("", "/home/kid/.local/share/little-helpers")]
    [InlineData("relative", "/home/kid/.local/share/little-helpers")]
    [InlineData("/data/xdg", "/data/xdg/little-helpers")]
    public void Assets_are_looked_for_in_the_same_data_home_as_the_preferences(string? xdg, string expected)
    {
        // The arguments are a folder asked for by name, the data home, the colon-separated data
        // dirs and the home folder.
        var places = AssetsFolder.Candidates(null, xdg, "/opt/share:relative/share", "/home/kid");
        Assert.Contains(expected, places);
        // Then the data dirs, only the absolute ones; an assets folder asked for by name stands alone.
        Assert.Equal("/opt/share/little-helpers", places[^1]);
        // Being before the last entry means the data home is tried ahead of /opt/share.
        Assert.True(places.ToList().IndexOf(expected) < places.Count - 1);
        Assert.Equal(["/my/assets"], AssetsFolder.Candidates("/my/assets", xdg, null, "/home/kid"));
    }
}
