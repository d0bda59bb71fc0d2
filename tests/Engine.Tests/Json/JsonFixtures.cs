/*
 * Record types that the JSON tests write and read, each shaped to show one rule of the format.
 * Public fields are written, and so is a private one marked as serialized; properties, delegates
 * and fields marked NonSerialized are not. Several defaults are neither zero nor empty, so a test
 * can tell a value kept from the constructor from one that was read. The last few types hold
 * something the format refuses.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Json;

namespace Roomlight.Tests.Json;

/// <summary>
/// The gap and the negative value show that the enum is written by its number and not by its
/// position.
/// </summary>
public enum MoodEnum { Calm = 0, Tense = 2, Broken = -1 }

public class Entry
{
    public string id = "";
    public long timestampS;
    public float value;
}

/// <summary>
/// As a struct it starts zeroed, so an untouched rotation is written with w 0 and is not the
/// identity.
/// </summary>
public struct Pose
{
    public Vector3 position;
    public Quaternion rotation;
}

public class BaseRecord
{
    public int baseField = 7;
}

/// <summary>One of every field kind, with constructor defaults that differ from the type defaults.</summary>
public class Sample : BaseRecord
{
    public string name = "default";
    public int count = 3;
    public bool flag;
    public MoodEnum mood = MoodEnum.Tense;
    public Color tint = Color.White;
    public Vector2 v2 = new(1, 2);
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public long createdTimestampS = 1_700_000_000;
    public float f = 0.5f;
    public double d;
    public List<Entry>? entries = new();
    public string[]? tags = [];
    public Entry? single = new() { id = "ctor" };
    public Pose pose;
    public Dictionary<string, int>? counts;
    public List<MoodEnum> moods = new();
    [SerializedField] private int hidden = 5;
    private int notWritten = 9;
    [NonSerialized] public int runtime = 11;
    public Action? callback;
    public Func<string>? textProducer;
    public int Property { get; set; } = 13;

    /// <summary>
    /// These accessors let tests reach the private fields; being properties, they add no key to the
    /// JSON.
    /// </summary>
    public int Hidden { get => hidden; set => hidden = value; }
    public int NotWritten { get => notWritten; set => notWritten = value; }

    public event Action? Changed;

    public void RaiseChanged() => Changed?.Invoke();
}

/// <summary>The shape of the game's string map: private lists rebuilt from two written arrays.</summary>
public class StringMap : ISerializationCallbackReceiver
{
    private List<string>? keys;
    private List<string>? values;
    public string[]? keysArray;
    public string[]? valuesArray;
    [NonSerialized] public List<string> journal = new();

    public void Add(string key, string value)
    {
        (keys ??= new()).Add(key);
        (values ??= new()).Add(value);
    }

    /// <summary>
    /// Both lists are created together, so values is set whenever keys is.
    /// </summary>
    public IEnumerable<(string, string)> Pairs => keys is null ? [] : keys.Zip(values!);

    public void OnBeforeSerialize()
    {
        journal.Add("before");
        keysArray = keys?.ToArray();
        valuesArray = values?.ToArray();
    }

    public void OnAfterDeserialize()
    {
        journal.Add("after");
        keys = new();
        values = new();
        // The shorter array decides: two keys with one value give one pair.
        int n = Math.Min(keysArray?.Length ?? 0, valuesArray?.Length ?? 0);
        for (int i = 0; i < n; i++) Add(keysArray![i], valuesArray![i]);
    }
}

public class MapHolder : ISerializationCallbackReceiver
{
    public StringMap map = new();
    /// <summary>
    /// Stays -1 until the hook below has run. The hook counts the pairs of the nested map, which
    /// are there only if the map's own hook ran first.
    /// </summary>
    [NonSerialized] public int mapPairsSeenAfterRead = -1;

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize() => mapPairsSeenAfterRead = map.Pairs.Count();
}

/// <summary>
/// Refers to its own type directly and through a list, so it can form chains and also loops.
/// </summary>
public class Node
{
    public string label = "";
    public Node? next;
    public List<Node> children = new();
}

public class WithDate
{
    public int ok;
    public DateTime when;
}

public class WithObject
{
    public object? anything;
}

/// <summary>
/// Its only constructor takes an argument, so a reader has no way to create one.
/// </summary>
public class NoDefaultConstructor
{
    public int x;

    public NoDefaultConstructor(int x) { this.x = x; }
}

public class HoldsNoDefault
{
    public NoDefaultConstructor? inner;
}

public class Floats
{
    public float f;
    public double d;
}
