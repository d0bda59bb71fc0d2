using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Json;

namespace Loomkit;

/// <summary>
/// The game's small toolbox: its log entry points, Unix time and clock formats, chance draws, frame-rate caps,
/// the system language code, 2D angle tests, cubic Bezier maths and the JSON list wrapper.
/// </summary>
public static class Utils
{
    /// <summary>Debug-level entries are written only while this is set (or when forced).</summary>
    public static bool DebugActive = false;

    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The shared random source of the game's draws; tests replace it with a seeded one.</summary>
    public static Random Random { get; set; } = new();

    /// <summary>Where the system language comes from (the platform layer sets it at start-up).</summary>
    public static Func<string> SystemLanguageSource { get; set; } = () => CultureInfo.CurrentUICulture.Name;

    public static void Log(string message, bool force = false)
    {
        if (DebugActive || force) Roomlight.Engine.Log.Debug(message);
    }

    // Warnings and errors are always written: they are how a failure is found, in the field as in the tests. Only
    // debug lines wait for DebugActive or a forced call.
    public static void LogWarning(string message) => Roomlight.Engine.Log.Warning(message);

    public static void LogError(string message) => Roomlight.Engine.Log.Error(message);

    public static long GetUnixTimestampS() => (long)(DateTime.UtcNow - epoch).TotalSeconds;

    public static string CurrentUnixTimeMsAsString() =>
        (DateTime.UtcNow - epoch).TotalMilliseconds.ToString(CultureInfo.InvariantCulture);

    public static DateTime TimeStampToDateTime(long timestamp) => epoch.AddSeconds(timestamp).ToLocalTime();

    public static int HHMMToTimeStampS(int h, int m) => h * 3600 + m * 60;

    public static (int hours, int minutes) TimeStampSToHHMM(int timestampS) => (timestampS / 3600, timestampS % 3600 / 60);

    public static string SecondsToHHMMSS(float t)
    {
        int hours = (int)MathF.Floor(t / 3600f);
        int minutes = (int)MathF.Floor((t - 3600f * hours) / 60f);
        int seconds = (int)MathF.Floor(t - 3600f * hours - 60f * minutes);
        return Field(hours) + ":" + Field(minutes) + ":" + Field(seconds);
    }

    public static string SecondsToHHMM(float t)
    {
        int hours = (int)MathF.Floor(t / 3600f);
        int minutes = (int)MathF.Floor((t - 3600f * hours) / 60f);
        return Field(hours) + ":" + Field(minutes);
    }

    public static string SecondsToMMSS(float t)
    {
        int minutes = (int)MathF.Truncate(t / 60f);
        int seconds = (int)MathF.Truncate(t - 60f * minutes);
        return Field(minutes) + ":" + Field(seconds);
    }

    public static string SecondsToMMSSMiMi(float t)
    {
        int minutes = (int)MathF.Truncate(t / 60f);
        int seconds = (int)MathF.Truncate(t - 60f * minutes);
        int hundredths = (int)MathF.Truncate((t - MathF.Truncate(t)) * 100f + 1e-3f);
        return Field(minutes) + ":" + Field(seconds) + ":" + Field(hundredths);
    }

    private static string Field(int v) => v <= 9 && v >= 0 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    private static float Value01() => (float)Random.NextDouble();

    public static bool CheckProbability(int percentage) => percentage > 0 && Value01() * 100f <= percentage;

    /// <summary>Index i drawn with probability percentages[i] / sum; the percentages need not add up to 100.</summary>
    public static int CheckProbabilities(int[] percentages)
    {
        float total = 0f;
        foreach (var p in percentages) total += p * 0.01f;
        float r = total * Value01();
        for (int i = 0; i < percentages.Length; i++)
        {
            if (r * 100f < percentages[i]) return i;
            r -= percentages[i] * 0.01f;
        }
        return percentages.Length - 1;
    }

    public static bool RandomBool() => Value01() * 100f <= 50f;

    public static char RandomLetter() => RandomBool() ? (char)('A' + Random.Next(26)) : (char)('a' + Random.Next(26));

    public static void FpsUnlock()
    {
        Application.TargetFrameRate = -1;
        Application.VSync = false;
    }

    public static void FpsLimitTo60()
    {
        Application.TargetFrameRate = 60;
        Application.VSync = true;
    }

    public static void FpsLimitTo30()
    {
        Application.TargetFrameRate = 30;
        Application.VSync = true;
    }

    public static T[] ArrayFromJson<T>(string json) where T : new() =>
        JsonRecord.FromJson<JsonArray<T>>(json).Items ?? Array.Empty<T>();

    public static string ArrayToJson<T>(T[] array, bool prettyPrint = false) where T : new() =>
        JsonRecord.ToJson(new JsonArray<T> { Items = array }, prettyPrint);

    public static Color CMYKToColor(float c, float m, float y, float k, float alpha) =>
        new((1 - c) * (1 - k), (1 - m) * (1 - k), (1 - y) * (1 - k), alpha);

    public static bool ScreenHasSquareRatio => Screen.Width / (float)Screen.Height < 1.7f;

    /// <summary>"ca", "fr", "pt-br", "es" for those system languages, "en" for any other.</summary>
    public static string GetAppSystemLanguageCode() => MapLanguage(SystemLanguageSource());

    /// <summary>Maps a locale or language name ("pt_BR.UTF-8", "ca-ES", "French") to a game language code.</summary>
    public static string MapLanguage(string? system)
    {
        var s = (system ?? "").Trim().ToLowerInvariant();
        if (s.StartsWith("ca") || s.StartsWith("catal")) return "ca";
        if (s.StartsWith("fr")) return "fr";
        if (s.StartsWith("pt") || s.StartsWith("portug")) return "pt-br";
        if (s.StartsWith("es") || s.StartsWith("spani") || s.StartsWith("españ")) return "es";
        return "en";
    }

    public static float Factorial(float n)
    {
        float r = 1f;
        for (int i = 2; i <= n; i++) r *= i;
        return r;
    }

    public static int Factorial(int n)
    {
        int r = 1;
        for (int i = 2; i <= n; i++) r *= i;
        return r;
    }

    /// <summary>Counter-clockwise angle in degrees from a to b, in 0..360.</summary>
    public static float Angle360(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
        return a.X * b.Y - a.Y * b.X < 0f ? 360f - angle : angle;
    }

    public static Vector2 AngleToVector2(float angle)
    {
        while (angle < 0f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        float rad = angle * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    public static bool Vectors2AreClockwise(Vector2 a, Vector2 b) => a.Y * b.X - a.X * b.Y > 0f;

    /// <summary>True when <paramref name="squaredRadius"/> ≥ the squared length of v (callers pass the square).</summary>
    public static bool Vector2InsideRadius(Vector2 v, float squaredRadius) => squaredRadius >= v.X * v.X + v.Y * v.Y;

    /// <summary>The direction of <paramref name="angle"/> lies from the start edge (included) counter-clockwise to the end edge (excluded).</summary>
    public static bool AngleInsideSector(float angle, float angleStart, float angleEnd)
    {
        var v = AngleToVector2(angle);
        var s = AngleToVector2(angleStart);
        var e = AngleToVector2(angleEnd);
        if (v.X * s.Y - v.Y * s.X > 0f) return false;
        return v.X * e.Y - v.Y * e.X > 0f;
    }

    /// <summary>The point lies in the sector from <paramref name="start"/> to <paramref name="end"/> within the squared radius.</summary>
    public static bool PointInsideSector(Vector2 point, Vector2 center, Vector2 start, Vector2 end, float squaredRadius)
    {
        var p = point - center;
        return !(start.Y * p.X - start.X * p.Y > 0f) && p.X * end.Y - p.Y * end.X > 0f && squaredRadius >= p.X * p.X + p.Y * p.Y;
    }

    public static Vector3 BezierGetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 BezierGetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>"AllEyesOnMe" → "all_eyes_on_me".</summary>
    public static string SnakeCase(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c)) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
