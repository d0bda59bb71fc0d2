/*
 * Keeps one file's properties as plain stored data; the setters check nothing and tell no one of a
 * change. GameNetMachine.FilesToScan finds records by Id and lists those whose VirusProposedState
 * is still None, so writing a verdict there takes the file off the list at its next read. FullName
 * and AbsPath are joined afresh from the stored parts at each call.
 */
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>A file on a machine of the in-game network, with what the scan shows of it, its true verdict and the verdict the player proposed (None until judged).</summary>
[Serializable]
public class GameNetFile
{
    /// <summary>
    /// FilesToScan takes the first unjudged file with an id, so if two files of a machine share
    /// one, judging the first brings up the second.
    /// </summary>
    [SerializedField] private string? id;
    [SerializedField] private string? name;
    /// <summary>
    /// May end in a slash or not, since AbsPath adds one only where it is missing; a null or empty
    /// path gives "/" and the name.
    /// </summary>
    [SerializedField] private string? path;
    [SerializedField] private string? extension;
    [SerializedField] private long sizeOnDiskB;
    [SerializedField] private long creationTimeStampS;
    [SerializedField] private long modificationTimeStampS;
    [SerializedField] private string? creator;
    [SerializedField] private int metaDataDecodeS;
    [SerializedField] private long realSizeB;
    [SerializedField] private string? origin;
    [SerializedField] private string[]? lastNames;
    [SerializedField] private string? initialExtension;
    [SerializedField] private int dataDecodeS;
    [SerializedField] private string? dataHex;
    [SerializedField] private string? dataTxt;
    /// <summary>
    /// Stored text, not computed from dataHex or dataTxt, so changing those leaves it as it was.
    /// </summary>
    [SerializedField] private string? md5;
    [SerializedField] private GameNetFileVirusState virusState;
    /// <summary>
    /// Starts at None (0), the one value that counts as unjudged. Skipped (-1) is a verdict too, so
    /// a skipped file stays off FilesToScan until this is set back to None.
    /// </summary>
    [SerializedField] private GameNetFileVirusState virusProposedState;
    [SerializedField] private GameNetNokFileParams[]? nokParams;

    public string? Id { get => id; set => id = value; }

    public string? Name { get => name; set => name = value; }

    public string? Path { get => path; set => path = value; }

    public string? Extension { get => extension; set => extension = value; }

    public long SizeOnDiskB { get => sizeOnDiskB; set => sizeOnDiskB = value; }

    public long CreationTimeStampS { get => creationTimeStampS; set => creationTimeStampS = value; }

    public long ModificationTimeStampS { get => modificationTimeStampS; set => modificationTimeStampS = value; }

    public string? Creator { get => creator; set => creator = value; }

    public int MetaDataDecodeS { get => metaDataDecodeS; set => metaDataDecodeS = value; }

    public long RealSizeB { get => realSizeB; set => realSizeB = value; }

    public string? Origin { get => origin; set => origin = value; }

    public string[]? LastNames { get => lastNames; set => lastNames = value; }

    public string? InitialExtension { get => initialExtension; set => initialExtension = value; }

    public int DataDecodeS { get => dataDecodeS; set => dataDecodeS = value; }

    public string? DataHex { get => dataHex; set => dataHex = value; }

    public string? DataTxt { get => dataTxt; set => dataTxt = value; }

    public string? MD5 { get => md5; set => md5 = value; }

    public GameNetFileVirusState VirusState { get => virusState; set => virusState = value; }

    public GameNetFileVirusState VirusProposedState { get => virusProposedState; set => virusProposedState = value; }

    public GameNetNokFileParams[]? NokParams { get => nokParams; set => nokParams = value; }

    /// <summary>
    /// The dot is always written and a null part joins as empty text: "log" with a null extension
    /// gives "log.".
    /// </summary>
    public string FullName => name + "." + extension;

    // The generator's folders end in a slash ("/home/"); joining them with another would print "/home//name".
    public string AbsPath => path != null && path.EndsWith('/') ? path + name : path + "/" + name;
}
