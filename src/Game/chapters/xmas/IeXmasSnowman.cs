using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The snowman: its three balls show whether light, water and temperature are right; its button checks them.</summary>
public class IeXmasSnowman : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_SNOWMAN;

    private string? nameKey = "Game.InteractiveElement.XmasSnowman";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;
    public Transform? HeadT;
    public Renderer? BallTopRenderer, BallMiddleRenderer, BallBottomRenderer;
    public ParticleSystem? ParticlesRain;

    public bool PuzzleLightOk { get; private set; }
    public bool PuzzleWaterOk { get; private set; }
    public bool PuzzleTempOk { get; private set; }

    /// <summary>The player body the head turns to follow; none until the level sets it outdoors.</summary>
    public Transform? PuzzlePlayerT;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public void PuzzleSetLightState(bool ok) => PuzzleLightOk = ok;

    public void PuzzleSetWaterState(bool ok) => PuzzleWaterOk = ok;

    public void PuzzleSetTempState(bool ok) => PuzzleTempOk = ok;
}
