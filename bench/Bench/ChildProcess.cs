using System.Diagnostics;

namespace Roomlight.Bench;

/// <summary>
/// Starts this benchmark program again as a child for one fresh-process run, however the parent was started: through
/// its own executable (<c>dotnet run</c> starts that one), or through <c>dotnet Roomlight.Bench.dll</c>.
/// </summary>
public static class ChildProcess
{
    /// <summary>The start of a child running <paramref name="args"/>, its output and errors redirected.</summary>
    public static ProcessStartInfo For(params string[] args)
    {
        string self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The muxer needs the assembly named; the program's own executable is the assembly already. Its name has a dot
        // in it, so the file name is compared whole, not without an extension.
        if (IsMuxer(self)) psi.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>True when <paramref name="path"/> is the dotnet host rather than the program's own executable.</summary>
    public static bool IsMuxer(string path)
    {
        string name = Path.GetFileName(path);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || name.Equals("dotnet.exe", StringComparison.OrdinalIgnoreCase);
    }
}
