namespace Roomlight.Engine.Cameras;

/// <summary>
/// The blend to use between two virtual cameras named by their objects' names; "*" stands for any camera.
/// An exact pair wins over "* → to", which wins over "from → *", which wins over "* → *".
/// </summary>
public sealed class CameraBlendRule
{
    public const string Any = "*";

    public CameraBlendRule(string from, string to, CameraBlendDefinition blend)
    {
        From = from ?? throw new ArgumentNullException(nameof(from));
        To = to ?? throw new ArgumentNullException(nameof(to));
        Blend = blend;
    }

    public string From { get; }
    public string To { get; }
    public CameraBlendDefinition Blend { get; }

    public override string ToString() => $"{From} → {To}: {Blend}";
}
