using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.Scenes;

/// <summary>Keeps a picture on another pointer's screen point: the word list's stand-in for the computer's cursor.</summary>
public sealed class PointerFollower : Behaviour
{
    /// <summary>The followed pointer's position in screen pixels, bottom left origin.</summary>
    public Func<Vector2?>? Source;

    public Roomlight.Engine.UI.Canvas? Canvas;

    protected override void LateUpdate()
    {
        if (Source?.Invoke() is not { } screen || Transform is not RectTransform rect || Canvas == null) return;
        float scale = Canvas.ScaleFactor > 0f ? Canvas.ScaleFactor : 1f;
        var size = Canvas.RectTransform.SizeDelta;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = screen / scale - size * 0.5f;
    }
}
