/*
 * Supplies the colours in which the rules document prints its valid extensions; GameAntivirusDocs
 * passes the values of its list through ToColor one by one.
 */
using Roomlight.Engine;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>The fixed colour of each known file extension; any other gets a fresh random colour.</summary>
public static class GameNetFileExtension
{
    public const string TXT = "txt";
    public const string PDF = "pdf";
    public const string PNG = "png";
    public const string JPG = "jpg";
    public const string ZIP = "zip";
    public const string OUT = "out";

    public static SecurityRandom Random { get; set; } = SecurityRandom.Shared;

    /// <summary>
    /// The match is exact: "txt" is found, while "TXT", ".txt" and null take the last arm, which
    /// uses three draws from Random on each call.
    /// </summary>
    public static Color ToColor(string? extension) => extension switch
    {
        TXT => Rgb(77, 188, 247),
        PDF => Rgb(245, 68, 51),
        PNG => Rgb(97, 235, 42),
        JPG => Rgb(232, 79, 240),
        ZIP => Rgb(230, 153, 46),
        OUT => Rgb(150, 150, 150),
        _ => Color.HSVToRGB(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0.5f, 1f)),
    };

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
