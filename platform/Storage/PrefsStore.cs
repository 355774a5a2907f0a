using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Persistent integers, floats and texts by key. Saved as JSON in the user's data folder; every
/// save writes a temporary file, flushes it to disk and renames it over the old one, so a crash
/// never leaves a half-written file. A damaged file is moved aside with one log line and the game
/// starts with defaults; so is a file far larger than any progress could be, and anything that is not a
/// regular file (a FIFO, a device). A save that fails (a
/// read-only folder, a full disk) is reported once and tried again on the next change.
/// </summary>
public sealed class PrefsStore : IWorldPart
{
    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Save)
        {
            FlushIfDirty();
        }
    }

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Runtime? _runtime;
    private bool _loaded;
    private bool _dirty;
    private bool _saveFailing;

    /// <summary>Largest preference file read; a bigger one is not ours to trust and is moved aside.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public PrefsStore(string path, Runtime? runtime = null)
    {
        FilePath = path;
        _runtime = runtime;
    }

    public string FilePath { get; }

    private void Report(string line)
    {
        // A store built without a runtime has no log to write to, so the line goes to standard
        // error.
        if (_runtime != null)
        {
            _runtime.Write(LogLevel.Warning, line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var tmp = FilePath + ".tmp";
        if (File.Exists(tmp))
        {
            // A save that stopped before its rename: the old file is still whole, the temp is dropped.
            TryDelete(tmp);
        }
        if (Directory.Exists(FilePath))
        {
            Report($"Preferences path {FilePath} is a folder, not a file; starting with defaults, and progress cannot be saved until it is removed");
            _saveFailing = true;
            return;
        }
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            // A regular file only (a FIFO would hang the start, a device would never end), and never
            // more read than a preference file may have, whatever its size says.
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(FilePath, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("top level is not an object");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _values[p.Name] = ReadValue(p.Value) ?? throw new JsonException($"bad value for '{p.Name}'");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = MoveAside();
            Report($"Preferences file was damaged ({e.Message}); moved aside to {aside}, starting with defaults");
        }
    }

    /// <summary>Moves the damaged file to prefs.json.damaged-TIME, never over an earlier one: a second
    /// damaged file within the same second gets -2, -3, ... Returns the new name, or why it stayed.</summary>
    private string MoveAside()
    {
        var stem = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(FilePath, aside, false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the look and the move: try the next name.
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        return "(could not move it)";
    }

    /// <summary>
    /// An entry is an object with a type tag "t" and a value "v". The tag is needed because a bare
    /// JSON number 2 cannot tell an int from a float. Null means that the shape, tag or value does
    /// not fit, and EnsureLoaded then treats the file as damaged.
    /// </summary>
    private static object? ReadValue(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v))
        {
            return null;
        }
        if (t.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        // The guards tie each tag to its JSON kind. Tag "i" with 2.5 fails TryGetInt32 and gives
        // null; tag "f" accepts the text "NaN" but refuses the text "1.5", since finite floats are
        // stored as numbers.
        return t.GetString() switch
        {
            "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => i,
            "f" when v.ValueKind == JsonValueKind.Number => v.GetSingle(),
            // JSON has no numbers for NaN and the infinities; they are written as text.
            "f" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) && !float.IsFinite(nf) => nf,
            "s" when v.ValueKind == JsonValueKind.String => v.GetString()!,
            _ => null,
        };
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        EnsureLoaded();
        // The value must have been stored as an int: a key set through SetFloat gives the
        // fallback, with no conversion. GetFloat and GetString match on type in the same way.
        return _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    }

    public float GetFloat(string key, float fallback = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        // Ignores the type, so this can be true while a getter of another type still returns its
        // fallback.
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    /// <summary>
    /// Replaces whatever the key held, even a value of another type, and marks the store dirty even
    /// if the value is the same.
    /// </summary>
    private void Set(string key, object value)
    {
        EnsureLoaded();
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        // Removing a key that is not there changes nothing, so it causes no write.
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
        _dirty = true;
    }

    internal void FlushIfDirty()
    {
        if (_dirty)
        {
            Save();
        }
    }

    /// <summary>Writes the store now (it is also written at the end of every frame that changed it).</summary>
    public void Save()
    {
        EnsureLoaded();
        _dirty = false;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject(k);
                    switch (v)
                    {
                        case int i: w.WriteString("t", "i"); w.WriteNumber("v", i); break;
                        case float f when float.IsFinite(f): w.WriteString("t", "f"); w.WriteNumber("v", f); break;
                        case float f: w.WriteString("t", "f"); w.WriteString("v", f.ToString(CultureInfo.InvariantCulture)); break;
                        case string s: w.WriteString("t", "s"); w.WriteString("v", s); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.Flush();
                fs.Flush(true);
            }
            if (Directory.Exists(FilePath))
            {
                TryDelete(tmp);
                throw new IOException($"{FilePath} is a folder, not a file");
            }
            File.Move(tmp, FilePath, true);
            if (_saveFailing)
            {
                _saveFailing = false;
                _runtime?.Write(LogLevel.Info, $"Preferences saved again ({FilePath})");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again with the next change, not every frame; said once until a save works again.
            if (!_saveFailing)
            {
                _saveFailing = true;
                Report($"Preferences not saved: {e.Message}; trying again at the next change");
            }
        }
    }
}

/// <summary>The preference store of the running game.</summary>
public static class Prefs
{
    private static PrefsStore S => Runtime.Current.Prefs;
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
