using Roomlight.Engine;
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>A machine of the in-game network with its files and optional scan session; <see cref="FilesToScan"/> lists the session's files still to judge.</summary>
[Serializable]
public class GameNetMachine
{
    [SerializedField] private string? id;
    [SerializedField] private string? name;
    [SerializedField] private string? ip;
    [SerializedField] private Color color = new(0f, 0f, 0f, 0f);
    [SerializedField] private GameNetFile[]? files;
    [SerializedField] private GameNetScanSession? scanSession;

    public string? Id { get => id; set => id = value; }

    public string? Name { get => name; set => name = value; }

    public string? Ip { get => ip; set => ip = value; }

    /// <summary>Always the stored colour (transparent black when none was given); setting null stores transparent black.</summary>
    public Color? Color { get => color; set => color = value ?? new Color(0f, 0f, 0f, 0f); }

    public GameNetFile[]? Files { get => files; set => files = value; }

    public GameNetScanSession? ScanSession { get => scanSession; set => scanSession = value; }

    /// <summary>For each id of the session in order, the first file with that id not yet judged; empty without a session or ids.</summary>
    public List<GameNetFile> FilesToScan
    {
        get
        {
            var result = new List<GameNetFile>();
            var ids = scanSession?.FileIds;
            if (ids == null || ids.Length == 0 || files == null) return result;
            foreach (string fileId in ids)
            {
                var file = Array.Find(files, f => f != null && f.Id == fileId && f.VirusProposedState == GameNetFileVirusState.None);
                if (file != null) result.Add(file);
            }
            return result;
        }
    }
}
