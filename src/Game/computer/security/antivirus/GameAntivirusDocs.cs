using System.Globalization;
using System.Text;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Json;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// A day's antivirus rules, read from its JSON file, and the rules document the player reads them in. Every limit
/// the scan files are drawn against is stated in that document, so no file breaks a rule the player cannot see.
/// </summary>
[Serializable]
public class GameAntivirusDocs
{
    public enum AnalysisLevel { Easy = 1, Medium = 2, Hard = 3 }

    public delegate string StringCallback(string value);

    public const string KEY_TITLE = "Game.Computer.Program.Antivirus.Documents.Basic";
    private const string KEY_PREFIX = "Game.Computer.Program.Antivirus.Documents.";

    [SerializedField] private AnalysisLevel level;
    [SerializedField] private string[]? validPaths;
    [SerializedField] private string[]? validExtensions;
    [SerializedField] private long maxFileSizeB;
    [SerializedField] private long minCreationTimeStampS;
    [SerializedField] private long maxCreationTimeStampS;
    [SerializedField] private string[]? allowedCreators;
    [SerializedField] private string[]? allowedIps;
    [SerializedField] private string[]? allowedMD5;

    public AnalysisLevel Level { get => level; set => level = value; }
    public string[]? ValidPaths { get => validPaths; set => validPaths = value; }
    public string[]? ValidExtensions { get => validExtensions; set => validExtensions = value; }
    public long MaxFileSizeB { get => maxFileSizeB; set => maxFileSizeB = value; }
    public long MinCreationTimeStampS { get => minCreationTimeStampS; set => minCreationTimeStampS = value; }
    public long MaxCreationTimeStampS { get => maxCreationTimeStampS; set => maxCreationTimeStampS = value; }
    public string[]? AllowedCreators { get => allowedCreators; set => allowedCreators = value; }
    public string[]? AllowedIps { get => allowedIps; set => allowedIps = value; }
    public string[]? AllowedMD5 { get => allowedMD5; set => allowedMD5 = value; }

    /// <summary>Where the text's headings come from; the current language unless a test gives its own.</summary>
    public static Func<string, string?> Localize { get; set; } = key => key.Localize();

    /// <summary>The in-game date format of the current language.</summary>
    public static Func<string> DateFormat { get; set; } = () => Localization.Instance?.DateFormatInGame ?? "MM/dd/yyyy";

    /// <summary>The colour source of paths, creators and addresses.</summary>
    public static SecurityRandom ColorRandom { get; set; } = SecurityRandom.Shared;

    public GameDocument.Page[] ToDocPages() => new[] { new GameDocument.Page { GetContentText = ToDocText } };

    public GameDocument[] ToDocs() => new[]
    {
        new GameDocument { Title = KEY_TITLE, TitleIsKey = true, BackDocSprite = null, Pages = ToDocPages() },
    };

    /// <summary>The document's text, built anew each time so it follows the current language.</summary>
    public string ToDocText()
    {
        var b = new StringBuilder(512);
        // Each level has its own bulletin; the plain prologue stands in for a language that lacks it.
        string prologue = Localize(KEY_PREFIX + "Basic.Prologue.Level" + (int)level) ?? Text(KEY_PREFIX + "Basic.Prologue");
        b.Append(prologue).Append('\n').Append('\n');
        DocAddStringArray(b, KEY_PREFIX + "Basic.ValidExtensions", validExtensions,
            v => Colored(v, GameNetFileExtension.ToColor(v)));
        DocAddTimeStamp(b, KEY_PREFIX + "Basic.MinCreationDate", minCreationTimeStampS, v => "<color=red>" + v + "</color>");
        DocAddTimeStamp(b, KEY_PREFIX + "Basic.MaxCreationDate", maxCreationTimeStampS, v => "<color=orange>" + v + "</color>");
        if ((int)level >= 2)
        {
            DocAddStringArray(b, KEY_PREFIX + "Basic.ValidPaths", validPaths, ValueWithRandomColor);
            if (maxFileSizeB >= 1)
            {
                b.Append("<align=left><b>").Append(Text(KEY_PREFIX + "Basic.MaxFileSize")).Append("</b> <color=green>")
                    .Append((maxFileSizeB / 10).ToString(CultureInfo.InvariantCulture)).Append(" KB</color></align>\n\n");
            }
        }
        if ((int)level >= 3)
        {
            DocAddStringArray(b, KEY_PREFIX + "Basic.AllowedCreators", allowedCreators, ValueWithRandomColor);
            DocAddStringArray(b, KEY_PREFIX + "MetaData.AllowedIps", allowedIps, ValueWithRandomColor);
        }
        b.Append(Text(KEY_PREFIX + "Basic.Epilogue")).Append('\n');
        return b.ToString();
    }

    public static void DocAddStringArray(StringBuilder b, string titleKey, string[]? array, StringCallback customizeValue)
    {
        b.Append("<align=left><b>").Append(Text(titleKey)).Append("</b> ");
        if (array == null || array.Length == 0) b.Append(Text("Common.Any"));
        else
        {
            for (int i = 0; i < array.Length; i++)
            {
                if (i > 0) b.Append(", ");
                b.Append(customizeValue(array[i]));
            }
        }
        b.Append("</align>\n\n");
    }

    public static void DocAddTimeStamp(StringBuilder b, string titleKey, long timeStampS, StringCallback customizeValue)
    {
        if (timeStampS <= 0) return;
        b.Append("<align=left><b>").Append(Text(titleKey)).Append("</b> ")
            .Append(customizeValue(FormatDate(timeStampS))).Append("</align>\n\n");
    }

    /// <summary>A time stamp as the in-game local date, with invariant digits whatever the machine's culture.</summary>
    public static string FormatDate(long timeStampS) =>
        Utils.TimeStampToDateTime(timeStampS).ToString(DateFormat(), CultureInfo.InvariantCulture);

    public static string ValueWithRandomColor(string value)
    {
        var r = ColorRandom;
        return Colored(value, Color.HSVToRGB(r.Range(0f, 1f), r.Range(0f, 1f), r.Range(0.7f, 1f)));
    }

    public static string Colored(string value, Color c) => "<color=#" + Hex(c) + ">" + value + "</color>";

    public static string Hex(Color c)
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return Byte(c.r).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.g).ToString("X2", CultureInfo.InvariantCulture) +
               Byte(c.b).ToString("X2", CultureInfo.InvariantCulture);
    }

    private static string Text(string key) => Localize(key) ?? key;
}
