using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Room.OnFoot;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>
/// One letter of a flying text at <see cref="PATH"/>: a glowing quad one unit square (the word's own scale sizes it)
/// showing its character from a small canvas drawn into the letter's own texture, facing along the object's +Z, the
/// way the flying text turns its letters towards the viewer.
/// </summary>
public static class FlyingTextCharTemplate
{
    public const string PATH = "Prefabs/GameRoom/FlyingTextChar";
    public const int TEXTURE_SIZE = 128;
    public const float FONT_SIZE_PER_UNIT = 100f;

    public static void Install() => Templates.Register(PATH, Build);

    public static GameObject Build()
    {
        var root = new GameObject("FlyingTextChar");
        var texture = new RenderTexture(TEXTURE_SIZE, TEXTURE_SIZE) { Name = "FlyingTextCharTexture" };
        var material = RoomMaterials.Glow("FlyingTextChar", Color.White, texture, new Color(0.9f, 0.88f, 0.82f, 1f));
        material.EmissionMap = texture;
        var glyph = new GameObject("Glyph");
        glyph.Transform.SetParent(root.Transform, false);
        // The quad faces −Z; turned round it faces +Z with its text reading along +X.
        glyph.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        glyph.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(1f, 1f));
        var renderer = glyph.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        var canvasGo = GameObject.CreateUI("Canvas", glyph.Transform);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.RenderTexture;
        canvas.TargetTexture = texture;
        var labelGo = GameObject.CreateUI("Label", canvasGo.Transform);
        labelGo.RectTransform!.StretchToParent();
        var label = labelGo.AddComponent<Text>();
        label.FontId = UiStyle.FONT;
        label.FontSize = FONT_SIZE_PER_UNIT;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var letter = root.AddComponent<TextChar3D>();
        letter.Label = label;
        letter.LabelSizePerUnit = FONT_SIZE_PER_UNIT;
        return root;
    }
}
