/*
 * Runs the room's visual effects on LightsFixture's 10 ms frames and reads alpha, angle and active
 * flags at chosen moments. Most checks come in pairs, one while an effect is under way and one
 * just after it should have ended, so they bracket its duration. Checks with no wait before them
 * require the change to happen within the call itself. Piece builds the renderers whose materials
 * the smoke, burn and spotlight tests watch.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class PropEffectsTests : IDisposable
{
    private readonly LightsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The material starts opaque and mid-grey, so an effect that begins invisible must bring alpha
    /// down from 1 itself, while red at 0.5 shows whether a fade leaves the colour alone.
    /// </summary>
    private static Material Piece(GameObject parent, string name)
    {
        var go = LightsFixture.Child(parent, name);
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Smoke") { Color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        return renderer.Material!;
    }

    [Fact]
    public void SmokeFadesInThenDriftsAndAHideDurationSticks()
    {
        var go = new GameObject("Smoke");
        Piece(go, "A");
        Piece(go, "B");
        // An inactive child without a renderer must add nothing to the material list, which stays
        // at two.
        LightsFixture.Child(go, "Off").SetActive(false);
        var smoke = go.AddComponent<SmokeCeiling>();
        // No frame has run yet, so the materials must be collected and made transparent as the
        // component is added.
        Assert.Equal(2, smoke.SmokeMaterials.Count);
        Assert.All(smoke.SmokeMaterials, m => Assert.Equal(0f, m.Color.a));

        smoke.Show(true);
        // Still partly faded at 2 s and full by 4.1 s, so the default fade ends between those
        // times, and drifting must wait for it.
        f.Wait(2f);
        Assert.All(smoke.SmokeMaterials, m => Assert.InRange(m.Color.a, 0.3f, 0.95f));
        Assert.False(smoke.Drifting);
        f.Wait(2.1f);
        Assert.All(smoke.SmokeMaterials, m => Assert.Equal(1f, m.Color.a));
        Assert.True(smoke.Drifting);

        smoke.Hide(1f);
        Assert.False(smoke.Drifting);
        f.Wait(1.05f);
        Assert.All(smoke.SmokeMaterials, m => Assert.Equal(0f, m.Color.a));
        // The new length holds for the next show too.
        smoke.Show(true);
        // The default fade was still at 0.95 or less after 2 s, so full alpha after 1.05 s can
        // only come from the length given to Hide.
        f.Wait(1.05f);
        Assert.All(smoke.SmokeMaterials, m => Assert.Equal(1f, m.Color.a));
    }

    [Fact]
    public void ABurnMarkAppearsOverItsDurationWhenItsSceneStarts()
    {
        var go = new GameObject("Burn");
        var mat = Piece(go, "Decal");
        var decal = go.Transform.Find("Decal")!.GameObject.AddComponent<FireBurnedDecal>();
        // The first frame starts the burn without a call to Burn, and the alpha has to fall from
        // the material's 1 to near 0.
        f.Host.Step();
        Assert.InRange(mat.Color.a, 0f, 0.2f);
        f.Wait(0.1f);
        Assert.InRange(mat.Color.a, 0.3f, 0.8f);
        f.Wait(0.15f);
        Assert.Equal((0.5f, 1f), (mat.Color.r, mat.Color.a));
        // Calling Burn again restarts the mark from transparent at once, with no frame in between.
        decal.Burn();
        Assert.Equal(0f, mat.Color.a);
    }

    [Fact]
    public void AWiperSwitchedOffFinishesItsStrokeWithTheArmDown()
    {
        var arm = new GameObject("Wiper");
        arm.AddComponent<AudioSource>();
        var wiper = arm.AddComponent<WindshieldWiper>();
        f.Host.Step();
        Assert.True(wiper.IsOn);
        f.Wait(0.3f);
        Assert.InRange(arm.Transform.LocalEulerAngles.Z, 3f, 15f);
        wiper.Off();
        Assert.False(wiper.IsOn);
        // The arm is still raised 0.3 s after Off, which shows that it finishes the stroke and
        // does not snap to rest.
        f.Wait(0.3f);
        Assert.True(arm.Transform.LocalEulerAngles.Z > 1f);
        f.Wait(1f);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z, 3);
        // A second look one second later catches a wiper that reaches rest and then begins another
        // stroke.
        f.Wait(1f);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z, 3);
        wiper.On();
        f.Wait(0.3f);
        Assert.True(arm.Transform.LocalEulerAngles.Z > 3f);
    }

    [Fact]
    public void TheTitleAppearsAfterItsDelayAndHidesAtOnce()
    {
        var root = GameObject.CreateUI("Title");
        var title = GameObject.CreateUI("Text");
        title.Transform.SetParent(root.Transform, false);
        var back = GameObject.CreateUI("Back");
        back.Transform.SetParent(root.Transform, false);
        FullscreenColorTitle card;
        // Both graphics are assigned inside the deferral, so they are in place before the card's
        // lifecycle runs.
        using (GameObject.DeferLifecycle())
        {
            card = root.AddComponent<FullscreenColorTitle>();
            card.title = title.AddComponent<Text>();
            card.background = back.AddComponent<Image>();
        }
        card.TitleText = "Day 2";
        card.BackColor = new Color(0.2f, 0.1f, 0.5f, 1f);
        // The requested back colour has alpha 1, yet the image must stay transparent until Show.
        Assert.Equal(0f, card.background!.Color.a);

        bool shown = false;
        card.Show(true).Then(_ => shown = true);
        // At 0.1 s the card is still invisible and its promise open; at 0.2 s both graphics are
        // opaque and the promise has ended.
        f.Wait(0.1f);
        Assert.False(shown);
        Assert.Equal(0f, card.title!.Color.a);
        f.Wait(0.1f);
        Assert.True(shown);
        Assert.Equal((1f, 1f), (card.title.Color.a, card.background.Color.a));

        bool hidden = false;
        // The callback runs during Then, without a frame step, so the hide has already ended even
        // though animation was asked for.
        card.Hide(true).Then(_ => hidden = true);
        Assert.True(hidden);
        Assert.Equal((0f, 0f), (card.title.Color.a, card.background.Color.a));
        Assert.Equal("Day 2", card.TitleText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStageSpotlightStartsAsToldAndTintsItsVolume(bool initiallyOn)
    {
        var go = new GameObject("Spot");
        var volumeMat = Piece(go, "Volume");
        StageSpotlight spot;
        using (GameObject.DeferLifecycle())
        {
            spot = go.AddComponent<StageSpotlight>();
            spot.Light = go.AddComponent<Light>();
            spot.FakeVolGo = go.Transform.Find("Volume")!.GameObject;
            spot.FxSource = go.AddComponent<AudioSource>();
            spot.InitiallyOn = initiallyOn;
        }
        Assert.Equal(initiallyOn, spot.IsOn);
        Assert.Equal(initiallyOn, spot.FakeVolGo.ActiveSelf);
        // Taking up the initial state makes no sound, even when the light starts on.
        Assert.False(spot.FxSource.IsPlaying);

        // Each row switches to the opposite state, so the tint below is checked once on a lit
        // spotlight and once on a dark one.
        if (initiallyOn) spot.Off(true);
        else spot.On(true);
        Assert.Equal(!initiallyOn, spot.IsOn);
        Assert.Equal(!initiallyOn, spot.FakeVolGo.ActiveSelf);
        // The clack plays once the sound bank has it.
        Assert.Equal(Loomkit.AudioCache.GetClip(StageSpotlight.FX_PATH) != null, spot.FxSource.IsPlaying);

        var violet = new Color(0.45f, 0.15f, 0.96f);
        spot.SetLightColor(violet);
        Assert.Equal((violet, violet), (spot.Light.Color, volumeMat.Color));
    }
}
