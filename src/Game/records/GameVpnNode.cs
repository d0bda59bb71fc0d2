using System.Text;
using Roomlight.Engine;
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>
/// A node of the VPN map with its access code (none, or four symbols) and machines. <see cref="AllowConnection"/> is
/// set by the day's acts and never read from the file.
/// </summary>
[Serializable]
public class GameVpnNode
{
    [SerializedField] private string? id;
    [SerializedField] private string? name;
    [SerializedField] private float x;
    [SerializedField] private float y;
    [SerializedField] private Color color = new(0f, 0f, 0f, 0f);
    [SerializedField] private string? iconPath;
    [SerializedField] private GameVpnNodeCode[]? codes;
    [SerializedField] private GameNetMachine[]? machines;

    public string? Id { get => id; set => id = value; }

    /// <summary>Localisation key of the node's name.</summary>
    public string? Name { get => name; set => name = value; }

    public float X { get => x; set => x = value; }

    public float Y { get => y; set => y = value; }

    /// <summary>Always the stored colour (transparent black when none was given); setting null stores transparent black.</summary>
    public Color? Color { get => color; set => color = value ?? new Color(0f, 0f, 0f, 0f); }

    public string? IconPath { get => iconPath; set => iconPath = value; }

    public GameVpnNodeCode[]? Codes { get => codes; set => codes = value; }

    public GameNetMachine[]? Machines { get => machines; set => machines = value; }

    public bool AllowConnection { get; set; }

    /// <summary>The machines, in order, that still have files to scan.</summary>
    public List<GameNetMachine> MachinesToScan =>
        machines == null ? new List<GameNetMachine>() : machines.Where(m => m != null && m.FilesToScan.Count > 0).ToList();

    public string CodeRichText => NodeCodeToRichText(codes);

    /// <summary>
    /// The code as large bold arrows coloured with the current palette, lightened to read on the dark mail:
    /// "&lt;size=140%&gt;&lt;b&gt;", then one "&lt;color=#RRGGBB&gt; arrow &lt;/color&gt;" per symbol.
    /// </summary>
    public static string NodeCodeToRichText(GameVpnNodeCode[]? codes)
    {
        if (codes == null || codes.Length == 0) return "";
        var text = new StringBuilder("<size=140%><b>");
        foreach (var code in codes)
        {
            int n = (int)code;
            bool known = n >= 0 && n <= 11;
            text.Append("<color=#");
            if (known) text.Append(Hex(Lightened(ColorOf(n % 3))));
            text.Append("> ").Append(known ? "\u2191\u2192\u2193\u2190"[n / 3] : '\u2191').Append(" </color>");
        }
        return text.Append("</b></size>").ToString();
    }

    // Pure blue on the mail's dark grey hardly reads; part white keeps each hue and lifts it off the page.
    private const float TextLift = 0.45f;

    private static Color Lightened(Color c) => new(c.r + (1f - c.r) * TextLift, c.g + (1f - c.g) * TextLift, c.b + (1f - c.b) * TextLift, 1f);

    private static Color ColorOf(int group) => group switch
    {
        0 => GdAccessibility.VpnTriangleRed,
        1 => GdAccessibility.VpnTriangleGreen,
        _ => GdAccessibility.VpnTriangleBlue,
    };

    private static string Hex(Color c)
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}";
    }
}
