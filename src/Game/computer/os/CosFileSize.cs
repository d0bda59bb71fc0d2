using System.Globalization;

namespace Roomlight.Game.Computer.Os;

/// <summary>How the computer writes the size of an in-game file: its bytes divided by ten, whole, and " KB".</summary>
public static class CosFileSize
{
    public static string ToKbText(long bytes) => (bytes / 10).ToString(CultureInfo.InvariantCulture) + " KB";
}
