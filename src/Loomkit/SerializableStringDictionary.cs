/*
 * Stores a string map as two lists paired by index: the key at position i owns the value at
 * position i, so both lists must grow and shrink together. Writes go through AddOrReplace, which
 * keeps keys unique, and lookups scan the key list linearly with ordinal comparison. The lists
 * stay null until first needed, so reads treat null as empty. Around serialisation the callbacks
 * copy the lists to the arrays and append the arrays back into the lists.
 */
using System.Collections;
using Roomlight.Engine.Json;

namespace Loomkit;

/// <summary>
/// A string map in insertion order that passes through the JSON serialiser as two parallel arrays,
/// "keysArray" and "valuesArray". Adding an existing key replaces its value in place.
/// </summary>
[Serializable]
public class SerializableStringDictionary : IDictionary<string, string?>, ISerializationCallbackReceiver
{
    [NonSerialized] private List<string>? keys;
    [NonSerialized] private List<string?>? values;
    [SerializedField] private string[]? keysArray;
    [SerializedField] private string?[]? valuesArray;

    private void EnsureLists()
    {
        keys ??= new List<string>();
        values ??= new List<string?>();
    }

    public void AddOrReplace(string key, string? value)
    {
        EnsureLists();
        int i = keys!.IndexOf(key);
        // With keys a, b, writing b gives i = 1 and overwrites only values[1], so the order holds;
        // writing c gives -1 and appends to both lists.
        if (i >= 0) values![i] = value;
        else
        {
            keys.Add(key);
            values!.Add(value);
        }
    }

    public string? this[string key]
    {
        get
        {
            // A list not yet created counts as a miss (-1), so an absent key reads as null instead
            // of throwing.
            int i = keys?.IndexOf(key) ?? -1;
            return i >= 0 ? values![i] : null;
        }
        set => AddOrReplace(key, value);
    }

    public void Add(string key, string? value) => AddOrReplace(key, value);

    public void Add(KeyValuePair<string, string?> item) => AddOrReplace(item.Key, item.Value);

    public void Fill(IDictionary<string, string?>? map)
    {
        if (map == null) return;
        foreach (var kv in map) AddOrReplace(kv.Key, kv.Value);
    }

    public bool ContainsKey(string key) => keys != null && keys.Contains(key);

    public bool Contains(KeyValuePair<string, string?> item)
    {
        int i = keys?.IndexOf(item.Key) ?? -1;
        return i >= 0 && values![i] == item.Value;
    }

    public bool Remove(string key)
    {
        int i = keys?.IndexOf(key) ?? -1;
        if (i < 0) return false;
        // The same index leaves both lists; later pairs shift down together and stay matched.
        keys!.RemoveAt(i);
        values!.RemoveAt(i);
        return true;
    }

    public bool Remove(KeyValuePair<string, string?> item) => Remove(item.Key);

    public void Clear()
    {
        keys?.Clear();
        values?.Clear();
    }

    public int Count => keys?.Count ?? 0;

    /// <summary>
    /// Returns the live list, not a copy, so later changes to the map show through it.
    /// </summary>
    public ICollection<string> Keys { get { EnsureLists(); return keys!; } }

    public ICollection<string?> Values { get { EnsureLists(); return values!; } }

    public bool IsReadOnly => false;

    public void CopyTo(KeyValuePair<string, string?>[] array, int arrayIndex)
    {
        for (int i = 0; i < Count; i++) array[arrayIndex + i] = new KeyValuePair<string, string?>(keys![i], values![i]);
    }

    /// <summary>The value, or null when the key is missing; answers true either way.</summary>
    public bool TryGetValue(string key, out string? value)
    {
        value = this[key];
        return true;
    }

    public IEnumerator<KeyValuePair<string, string?>> GetEnumerator()
    {
        // Count is read again at each step, so removing the current entry while enumerating skips
        // the one after it instead of throwing.
        for (int i = 0; i < Count; i++) yield return new KeyValuePair<string, string?>(keys![i], values![i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void OnBeforeSerialize()
    {
        keysArray = keys?.ToArray();
        valuesArray = values?.ToArray();
    }

    public void OnAfterDeserialize()
    {
        EnsureLists();
        if (keysArray == null || valuesArray == null) return;
        // Arrays of unequal length are cut to the shorter: 3 keys and 2 values restore 2 pairs.
        int n = Math.Min(keysArray.Length, valuesArray.Length);
        for (int i = 0; i < n; i++)
        {
            keys!.Add(keysArray[i]);
            values!.Add(valuesArray[i]);
        }
    }
}
