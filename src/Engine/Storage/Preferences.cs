using System.Globalization;
using System.Text;
using Roomlight.Engine.Json;

namespace Roomlight.Engine.Storage;

/// <summary>
/// The preferences store: string values by key, kept in memory and written to "prefs.json" in the data folder only by
/// <see cref="Save"/> (atomically, see <see cref="AtomicFile"/>; a save with nothing changed writes nothing). The file
/// is read on first use: prefs.json when it parses, else the newest good copy an interrupted save left (.tmp, then
/// .bak). A corrupt prefs.json, or one that is not a regular file or is above <see cref="BoundedFile.Limits.Preferences"/>,
/// is moved aside, reported with Log.Error and named by <see cref="CorruptCopyPath"/>.
/// When the data folder changes, the store follows it on its next use, dropping unsaved changes with a warning.
/// Safe to call from any thread.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static readonly object gate = new();
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static Dictionary<string, string> values = new(StringComparer.Ordinal);
    private static string? boundFolder;
    private static bool dirty;
    private static string? corruptCopyPath;

    /// <summary>Where the last load moved a corrupt prefs.json, or null when it found none.</summary>
    public static string? CorruptCopyPath
    {
        get { lock (gate) { EnsureLoaded(); return corruptCopyPath; } }
    }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public static bool HasUnsavedChanges
    {
        get { lock (gate) return dirty; }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            EnsureLoaded();
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            dirty = true;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        string? text = GetStored(key);
        if (text is null) return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Log.Warning($"Preference '{key}' holds '{text}', not an integer; using {defaultValue}");
        return defaultValue;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        string? text = GetStored(key);
        if (text is null) return defaultValue;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
        Log.Warning($"Preference '{key}' holds '{text}', not a number; using {defaultValue}");
        return defaultValue;
    }

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            if (values.Remove(key)) dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (values.Count == 0) return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the changes since the last save. Answers false when the file could not be written (reported with
    /// Log.Error); the changes then stay pending for the next save.
    /// </summary>
    public static bool Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (!dirty) return true;
            string path = System.IO.Path.Combine(boundFolder!, FileName);
            try
            {
                // Sorted keys keep the file stable from one save to the next.
                var sorted = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal);
                AtomicFile.WriteText(path, JsonRecord.ToJson(sorted, pretty: true));
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be saved to '{path}': {e.Message}");
                return false;
            }
        }
    }

    /// <summary>
    /// The values <paramref name="key"/> holds in the older copies beside the file: the temp file an interrupted save
    /// left, then the backup of the save before. Copies that cannot be read or lack the key are skipped; the store is
    /// unchanged. For a caller whose own value in the file turns out to be damaged, before it saves anything.
    /// </summary>
    public static IReadOnlyList<string> OlderValuesOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            string path = System.IO.Path.Combine(boundFolder!, FileName);
            var found = new List<string>();
            foreach (var copy in new[] { AtomicFile.TempPathOf(path), AtomicFile.BackupPathOf(path) })
            {
                try
                {
                    if (Parse(BoundedFile.ReadAllBytes(copy, BoundedFile.Limits.Preferences)).TryGetValue(key, out var value)) found.Add(value);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException || IsContentError(e))
                {
                    // missing or not a usable copy
                }
            }
            return found;
        }
    }

    /// <summary>Drops what is in memory, unsaved changes included, and reads the file of the current data folder now.</summary>
    public static void Reload()
    {
        lock (gate)
        {
            Reset();
            EnsureLoaded();
        }
    }

    /// <summary>Drops what is in memory, unsaved changes included; the next use reads the file of the data folder of that moment.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            values = new(StringComparer.Ordinal);
            boundFolder = null;
            dirty = false;
            corruptCopyPath = null;
        }
    }

    private static string? GetStored(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out var value) ? value : null;
        }
    }

    private static void EnsureLoaded()
    {
        string folder = DataFolder.Path;
        if (folder == boundFolder) return;
        if (boundFolder is not null && dirty)
            Log.Warning($"The data folder changed from '{boundFolder}' to '{folder}'; unsaved preferences were dropped");

        var result = AtomicFile.Read(System.IO.Path.Combine(folder, FileName), Parse, IsContentError, BoundedFile.Limits.Preferences);
        values = result.Value ?? new(StringComparer.Ordinal);
        corruptCopyPath = result.CorruptCopyPath;
        boundFolder = folder;
        dirty = false;
    }

    private static bool IsContentError(Exception e) => e is JsonFormatException or DecoderFallbackException or InvalidDataException;

    private static Dictionary<string, string> Parse(byte[] bytes)
    {
        var read = JsonRecord.FromJson<Dictionary<string, string>>(strictUtf8.GetString(bytes));
        foreach (var (key, value) in read)
            if (value is null) throw new InvalidDataException($"the value of '{key}' is null");
        return new Dictionary<string, string>(read, StringComparer.Ordinal);
    }
}
