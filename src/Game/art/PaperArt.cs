using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The paper that reaches the cell: a sealed envelope with the folded letter inside, and a small printed card.
/// Both lie flat (XZ plane, top face +Y) with their origin under their middle. The envelope's flap is hinged on
/// the far edge: "Model/Hinge/Flap" turns the flap open as its local X angle goes from -90 (closed) towards
/// -215, with its other angles held at (90, -90); "Model/Hinge/Flap/Sheet" carries the flap's mesh.
/// </summary>
public static class PaperArt
{
    public const float ENVELOPE_WIDTH = 0.22f;
    public const float ENVELOPE_DEPTH = 0.11f;
    public const float ENVELOPE_THICKNESS = 0.004f;
    public const float FLAP_DEPTH = 0.075f;
    public const float CARD_WIDTH = 0.09f;
    public const float CARD_DEPTH = 0.055f;
    public const float CARD_THICKNESS = 0.0015f;

    private static readonly Color EnvelopeBuff = new(0.86f, 0.8f, 0.68f);
    private static readonly Color LetterWhite = new(0.93f, 0.92f, 0.88f);
    private static readonly Color CardCream = new(0.9f, 0.88f, 0.82f);

    /// <summary>"Letter" with "Model" (body, letter sheet, flap) and an empty "PostVolume".</summary>
    public static GameObject Envelope(Transform? parent)
    {
        var root = MeshKit.Node("Letter", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        float t = ENVELOPE_THICKNESS;
        MeshKit.Prop("Body", model.Transform, MeshKit.Combine("EnvelopeBody",
            MeshKit.Part(MeshKit.Box(new Vector3(ENVELOPE_WIDTH, t, ENVELOPE_DEPTH), EnvelopeBuff), new Vector3(0, t * 0.5f, 0)),
            // The seams of the folded back, a shade darker.
            MeshKit.Part(MeshKit.Box(new Vector3(ENVELOPE_WIDTH * 0.72f, 0.0004f, 0.003f), Shade(EnvelopeBuff, 0.85f)), new Vector3(0, t + 0.0002f, ENVELOPE_DEPTH * 0.2f), new Vector3(0, 24, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(ENVELOPE_WIDTH * 0.72f, 0.0004f, 0.003f), Shade(EnvelopeBuff, 0.85f)), new Vector3(0, t + 0.0002f, ENVELOPE_DEPTH * 0.2f), new Vector3(0, -24, 0))),
            RoomMaterials.Paper, Vector3.Zero);
        // The folded letter, its top edge showing once the flap is up.
        MeshKit.Prop("LetterSheet", model.Transform, MeshKit.Box(new Vector3(ENVELOPE_WIDTH - 0.016f, 0.0015f, ENVELOPE_DEPTH - 0.012f), LetterWhite),
            RoomMaterials.Paper, new Vector3(0, t + 0.0006f, -0.004f));

        var hinge = MeshKit.Node("Hinge", model.Transform, new Vector3(0, t + 0.0012f, -ENVELOPE_DEPTH * 0.5f));
        // With the hinge so turned, the flap's (X, 90, -90) angles become a plain turn about the envelope's X axis by X + 90.
        hinge.Transform.LocalRotation = Rotation.Euler(0, 0, -90) * Quaternion.Inverse(Rotation.Euler(-90, 90, -90));
        var flap = MeshKit.Node("Flap", hinge.Transform, Vector3.Zero, new Vector3(-90, 90, -90));
        // Drawn in the envelope's own axes (pointing +Z from the hinge); the sheet's turn undoes the hinge's.
        var outline = new[] { new Vector2(-ENVELOPE_WIDTH * 0.5f, 0), new Vector2(ENVELOPE_WIDTH * 0.5f, 0), new Vector2(0.012f, FLAP_DEPTH), new Vector2(-0.012f, FLAP_DEPTH) };
        var flapMesh = MeshKit.Combine("EnvelopeFlap",
            MeshKit.Part(MeshKit.Tint(MeshBuilder.Extrude(outline, 0.0012f), Shade(EnvelopeBuff, 0.96f)), Vector3.Zero, new Vector3(90, 0, 0)));
        var sheet = MeshKit.Prop("Sheet", flap.Transform, flapMesh, RoomMaterials.Paper, Vector3.Zero);
        sheet.Transform.LocalRotation = Rotation.Euler(0, 0, 90);

        MeshKit.Node("PostVolume", root.Transform, Vector3.Zero);
        return root;
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>"Card" with "Model" (the printed card) and an empty "PostVolume".</summary>
    public static GameObject Card(Transform? parent)
    {
        var root = MeshKit.Node("Card", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        MeshKit.Prop("Paper", model.Transform, MeshKit.Combine("Card",
            MeshKit.Part(MeshKit.Rounded(new Vector3(CARD_WIDTH, CARD_THICKNESS, CARD_DEPTH), 0.0007f, CardCream, 1), new Vector3(0, CARD_THICKNESS * 0.5f, 0)),
            // A printed band along the top, the only mark seen from afar.
            MeshKit.Part(MeshKit.Box(new Vector3(CARD_WIDTH * 0.8f, 0.0003f, 0.006f), new Color(0.3f, 0.28f, 0.3f)), new Vector3(0, CARD_THICKNESS + 0.00015f, -CARD_DEPTH * 0.32f))),
            RoomMaterials.Paper, Vector3.Zero);
        MeshKit.Node("PostVolume", root.Transform, Vector3.Zero);
        return root;
    }
}
