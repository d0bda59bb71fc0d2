using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>The bar slot's facts as the bar's puzzles read and write them: level "GameRoomRat", value "True", saved at once.</summary>
public static class RatFacts
{
    public static bool Has(string id) => StatusHandler.Instance?.ContainsFact(id) ?? false;

    public static void Record(string id)
    {
        var status = StatusHandler.Instance;
        if (status == null) return;
        status.RecordFact(id, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        status.Save(false);
    }
}

/// <summary>The evening's beats in the log, which scripted runs wait on: "[Bar] what at N s" on the unscaled clock.</summary>
public static class RatBeats
{
    public static void Log(string what) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Bar] {what} at {Roomlight.Engine.Time.UnscaledTime:0.00} s"));
}

/// <summary>A light, LED or glow material switched by a puzzle: on its emission keyword, only when it changes.</summary>
public static class RatGlow
{
    public static void Set(Roomlight.Engine.Rendering.Renderer? renderer, bool on, Roomlight.Engine.Color? color = null)
    {
        var mat = renderer?.Material;
        if (mat == null) return;
        if (color is { } c) mat.EmissionColor = c;
        if (on) mat.EnableKeyword(Roomlight.Engine.Rendering.Material.EmissionKeyword);
        else mat.DisableKeyword(Roomlight.Engine.Rendering.Material.EmissionKeyword);
    }
}
