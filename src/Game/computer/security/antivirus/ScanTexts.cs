using System.Globalization;
using System.Text;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>The scan screen's texts: a file's rows by analysis level, its console dump, and the message of a wrong verdict.</summary>
public static class ScanTexts
{
    private const string KEY = "Game.Computer.Program.Antivirus.";

    public static string ParamKey(GameNetNokFileParams p) => p switch
    {
        GameNetNokFileParams.Path => KEY + "FilePath",
        GameNetNokFileParams.Extension => KEY + "FileExtension",
        GameNetNokFileParams.SizeOnDiskB => KEY + "FileSize",
        GameNetNokFileParams.CreationTimeStampS => KEY + "FileCreationDate",
        GameNetNokFileParams.ModificationTimeStampS => KEY + "FileModificationDate",
        GameNetNokFileParams.Creator => KEY + "FileCreator",
        GameNetNokFileParams.RealSizeB => KEY + "FileRealSize",
        GameNetNokFileParams.Origin => KEY + "FileOrigin",
        GameNetNokFileParams.LastNames => KEY + "FileLastNames",
        GameNetNokFileParams.InitialExtension => KEY + "FileInitialExtension",
        GameNetNokFileParams.MD5 => KEY + "FileMd5",
        _ => "Game.Computer.FileType.Unknown",
    };

    /// <summary>Shown sizes: bytes / 10 as "KB", as the rules document writes its maximum.</summary>
    public static string SizeKb(long bytes) => (bytes / 10).ToString(CultureInfo.InvariantCulture) + " KB";

    /// <summary>The rows the player compares with the document: dates at every level, path and size from medium, creator and origin at hard.</summary>
    public static List<(string titleKey, string value)> FileRows(GameNetFile file, GameAntivirusDocs.AnalysisLevel level)
    {
        var rows = new List<(string, string)>(6)
        {
            (KEY + "FileCreationDate", GameAntivirusDocs.FormatDate(file.CreationTimeStampS)),
            (KEY + "FileModificationDate", GameAntivirusDocs.FormatDate(file.ModificationTimeStampS)),
        };
        if (level >= GameAntivirusDocs.AnalysisLevel.Medium)
        {
            rows.Add((KEY + "FilePath", file.Path ?? ""));
            rows.Add((KEY + "FileSize", SizeKb(file.SizeOnDiskB)));
        }
        if (level >= GameAntivirusDocs.AnalysisLevel.Hard)
        {
            rows.Add((KEY + "FileCreator", file.Creator ?? ""));
            rows.Add((KEY + "FileOrigin", file.Origin ?? ""));
        }
        return rows;
    }

    public static string ConsoleCommand(GameNetFile file) => "stat " + file.AbsPath + " > /hck/antivirus";

    public static string ConsoleDump(GameNetFile file)
    {
        static string Time(long s) => Utils.TimeStampToDateTime(s).ToString("T", CultureInfo.InvariantCulture);
        var b = new StringBuilder(900);
        b.Append("File: ").Append(file.Name).Append('\n');
        b.Append("Size: ").Append(file.SizeOnDiskB.ToString(CultureInfo.InvariantCulture))
            .Append("            Blocks: 4          IO Block: 65536  regular file\n");
        b.Append("Device: ").Append(file.Path).Append("   Inode: 1688849861035889  Links: 1\n");
        b.Append("Access: (0644/-rw-r--r--)  Uid: (197609/   super)   Gid: (197609/ UNKNOWN)\n");
        b.Append("Modify: ").Append(Time(file.ModificationTimeStampS)).Append('\n');
        b.Append("Birth: ").Append(Time(file.CreationTimeStampS)).Append('\n');
        b.Append('.', 512);
        return b.ToString();
    }

    /// <summary>The banner of a wrong verdict: which parameters broke the rules, or that the file was clean; upper case, tags intact.</summary>
    public static string WrongVerdictMessage(GameNetFile file, Func<string, string?> localize)
    {
        string T(string key) => localize(key) ?? key;
        var b = new StringBuilder(160);
        // The explanation at 60 % of the banner's word: the interface's small size.
        b.Append(T(KEY + "NO")).Append('\n').Append("<size=60%>");
        var broken = file.NokParams;
        int c = broken?.Length ?? 0;
        if (c >= 1)
        {
            b.Append(T(KEY + (c == 1 ? "NokFileParams.Parameter" : "NokFileParams.Parameters"))).Append(' ');
            for (int i = 0; i < c; i++)
            {
                if (i > 0) b.Append(", ");
                b.Append('\'').Append(T(ParamKey(broken![i]))).Append('\'');
            }
            b.Append(' ').Append(T(KEY + (c == 1 ? "NokFileParams.NotCorrect" : "NokFileParams.NotCorrectPlural")));
            b.Append("<size=100%>");
        }
        else b.Append(T(KEY + "NokFileParams.OkFile"));
        return RichText.ToUpperKeepTags(b.ToString());
    }
}
