using System.Globalization;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The scan's infection meter kept as a whole number of file shares, so that it reaches its win mark exactly: a
/// right verdict takes one share off (not below 0 %), a wrong one puts one on (not above 100 %).
/// </summary>
public sealed class InfectionMeter
{
    public InfectionMeter(int files, int winPercent)
    {
        Files = Math.Max(0, files);
        Shares = Files;
        WinPercent = winPercent;
    }

    public int Files { get; }

    public int Shares { get; private set; }

    public int WinPercent { get; }

    public double Percent => Files == 0 ? 0d : 100d * Shares / Files;

    /// <summary>Above it the meter is drawn red.</summary>
    public double DangerPercent => 100d - (100d - WinPercent) * 0.5d;

    /// <summary>Won at or below the win percent, decided on whole shares.</summary>
    public bool IsWin => (long)Shares * 100 <= (long)WinPercent * Files;

    public void Right() => Shares = Math.Max(0, Shares - 1);

    public void Wrong() => Shares = Math.Min(Files, Shares + 1);

    public enum Band { Green, Orange, Red }

    public Band BandOf(double percent) =>
        percent > DangerPercent + 1e-9 ? Band.Red : percent > WinPercent + 1e-9 ? Band.Orange : Band.Green;

    /// <summary>
    /// The meter's number: the integer part, ".", two digits of hundredths cut (not rounded) and "%". A hair of
    /// tolerance keeps 46.05 from reading 46.04 where the float holds 46.0499.
    /// </summary>
    public static string Label(double percent)
    {
        long hundredths = (long)Math.Floor(Math.Clamp(percent, 0d, 100d) * 100d + 1e-3);
        return (hundredths / 100).ToString(CultureInfo.InvariantCulture) + "." +
               (hundredths % 100).ToString("00", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>"01/15": the file on show and the count, two digits each.</summary>
    public static string Counter(int index, int files)
    {
        if (files <= 0) return "00/00";
        return (index + 1).ToString("00", CultureInfo.InvariantCulture) + "/" + files.ToString("00", CultureInfo.InvariantCulture);
    }
}
