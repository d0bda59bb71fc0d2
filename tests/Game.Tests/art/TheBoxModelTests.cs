/*
 * Builds the box's art headless and checks, for the front and back keypads, that every key cap
 * lies wholly within the panel.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class TheBoxModelTests
{
    [Theory]
    [InlineData("FaceFront")]
    [InlineData("FaceBack")]
    public void EveryKeyOfAKeypadSitsInsideItsFaceOpeningClearOfTheFrame(string faceName)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        var box = TheBoxArt.Build(null);
        var face = box.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.GameObject.Name == faceName);
        // A cap counts only if its grandparent is Keys or Specials; its parent carries the key's
        // own name, used in the failure message.
        var caps = face.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.Name == "Cap" && t.Parent?.Parent?.GameObject.Name is "Keys" or "Specials").ToList();
        Assert.True(caps.Count >= 12, $"{faceName}: {caps.Count} keys");
        float halfW = TheBoxArt.PANEL_W * 0.5f, halfH = TheBoxArt.PANEL_H * 0.5f, half = TheBoxArt.KEY * 0.5f;
        foreach (var cap in caps)
        {
            var p = face.InverseTransformPoint(cap.Position);
            string key = cap.Parent!.GameObject.Name;
            // Half a key is added to the centre's distance, so the cap's edge is what must stay
            // inside; touching the limit fails.
            Assert.True(MathF.Abs(p.X) + half < halfW && MathF.Abs(p.Y) + half < halfH, $"{faceName} {key} at ({p.X:0.000}, {p.Y:0.000}) runs into the frame");
        }
    }
}
