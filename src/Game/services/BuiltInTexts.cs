using System.Reflection;
using Roomlight.Engine.Resources;
using Loomkit;

namespace Roomlight.Game.Services;

/// <summary>
/// Serves the copies of the English language files kept inside the program under <see cref="Localization.BUILT_IN_FOLDER"/>,
/// so a damaged or missing shipped file still leaves the game its texts.
/// </summary>
public static class BuiltInTexts
{
    private static readonly Assembly assembly = typeof(BuiltInTexts).Assembly;

    /// <summary>Registers the provider; again after the resources were reset.</summary>
    public static void RegisterProvider() =>
        Resources.RegisterProvider(Localization.BUILT_IN_FOLDER, Load, cacheResults: true, List);

    private static TextAsset? Load(string path)
    {
        using var stream = assembly.GetManifestResourceStream(path);
        if (stream == null) return null;
        var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return new TextAsset(path[(path.LastIndexOf('/') + 1)..], bytes.ToArray());
    }

    private static IEnumerable<string> List(string folder) =>
        assembly.GetManifestResourceNames().Where(n => n.StartsWith(folder + "/", StringComparison.Ordinal) && n.IndexOf('/', folder.Length + 1) < 0);
}
