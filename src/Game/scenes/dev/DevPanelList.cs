using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Loomkit;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The panels a preview scene is asked for by its environment variable: one kind, or a comma list of kinds shown one
/// at a time, each on a freshly loaded scene so its picture is the one a run of that kind alone would take. F9 loads
/// the scene again on the next kind of the list. Each kind's showing is written to standard output as
/// "[Preview] SCENE KIND", for a script to wait on. The place in the list lives for the process; a changed list starts over.
/// </summary>
public sealed class DevPanelList
{
    public const Key NEXT_KEY = Key.F9;

    private readonly string scene;
    private readonly string[] kinds;
    private string asked = "";
    private int position;

    public DevPanelList(string scene, string[] kinds)
    {
        this.scene = scene;
        this.kinds = kinds;
    }

    /// <summary>The kinds asked for, in order; empty when the variable is unset or names none of the kinds.</summary>
    public IReadOnlyList<string> Asked { get; private set; } = [];

    /// <summary>The kind to show now, or null to cycle through them all; unknown names are logged and left out.</summary>
    public string? Current(string? variable)
    {
        var text = variable?.Trim().ToLowerInvariant() ?? "";
        if (text != asked)
        {
            asked = text;
            position = 0;
            var names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var unknown in names.Where(n => Array.IndexOf(kinds, n) < 0))
                Utils.LogWarning(scene + ": unknown kind '" + unknown + "'; kinds: " + string.Join(", ", kinds) + ".");
            Asked = names.Where(n => Array.IndexOf(kinds, n) >= 0).ToArray();
            if (names.Length > 0 && Asked.Count == 0) Utils.LogWarning(scene + ": no known kind asked. Cycling instead.");
        }
        return Asked.Count == 0 ? null : Asked[Math.Min(position, Asked.Count - 1)];
    }

    /// <summary>Says on standard output that <paramref name="kind"/> is up.</summary>
    public void Shown(string kind) => Console.WriteLine("[Preview] " + scene + " " + kind);

    /// <summary>On the next-key, loads the scene again on the list's next kind; true when it did.</summary>
    public bool NextOnKey()
    {
        if (Asked.Count < 2 || Keyboard.Current?.WasPressedThisFrame(NEXT_KEY) != true) return false;
        if (position + 1 >= Asked.Count)
        {
            Log.Warning(scene + ": no kind after the last one; keeping it");
            return false;
        }
        position++;
        SceneLoader.LoadAsync(scene, LoadSceneMode.Single);
        return true;
    }
}
