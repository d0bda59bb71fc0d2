using System.Text;

namespace Roomlight.Engine.Platform;

/// <summary>The file of one local saved game: its metadata and its data, as UTF-8 text when it is text, else base64.</summary>
internal sealed class CloudSaveRecord
{
    public const string Utf8Encoding = "utf8";
    public const string Base64Encoding = "base64";

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public string name = "";
    public long savedTimestampS;
    public float playedTimeS;
    public string description = "";
    public string encoding = Utf8Encoding;
    public string data = "";

    public static CloudSaveRecord Make(string name, byte[] bytes, long savedTimestampS, float playedTimeS, string description)
    {
        var record = new CloudSaveRecord { name = name, savedTimestampS = savedTimestampS, playedTimeS = playedTimeS, description = description };
        try
        {
            record.data = strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            record.encoding = Base64Encoding;
            record.data = Convert.ToBase64String(bytes);
        }
        return record;
    }

    /// <summary>The data bytes; throws <see cref="InvalidDataException"/> when the record cannot hold them.</summary>
    public byte[] DecodeData() => encoding switch
    {
        Utf8Encoding => Encoding.UTF8.GetBytes(data ?? ""),
        Base64Encoding => Convert.FromBase64String(data ?? ""),
        _ => throw new InvalidDataException($"unknown data encoding '{encoding}'"),
    };
}
