using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Inspecting the envelope: the open prompt shows from the start; opening turns the envelope to the reading
/// angle, opens the flap and shows the letter in the document reader. When the reader closes, the flap closes and
/// the letter goes straight into the drawer (it never returns to the floor), which leaves this state too.
/// </summary>
public class IsLetter : AIsInspectObject<IeLetter>
{
    public const float envelopeRotXOpen = -215f;
    public const float envelopeRotXClose = -90f;
    public const float envelopeOpenS = 0.45f;
    public const float envelopeCloseS = 0.6f;
    public const float OPEN_DELAY_S = 0.15f;
    public static readonly Vector3 READ_ROTATION = new(-80f, -80f, -90f);

    /// <summary>In front of the seated eye at reading distance.</summary>
    public const float INSPECT_DISTANCE = 0.38f;

    public static readonly Vector3 INSPECT_OFFSET = new(0f, -0.16f, 0f);

    private Tween? stepTween;
    private bool documentShown;

    public IsLetter(IeLetter? ieLetter, bool animateFirstEnter)
        : base(ieLetter, ieLetter?.Transform, ieLetter?.mainModelTransform ?? ieLetter?.Transform, animateFirstEnter)
    {
        elementToHeadDistance = INSPECT_DISTANCE;
        // Held a little below the eyes, the envelope that lay flat is seen from above instead of edge-on.
        elementInHeadOffset = INSPECT_OFFSET;
    }

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = READ_ROTATION,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Game.InteractiveElement.Letter.Open", OpenStep) },
        });
        base.InitializeInterestsPoints();
    }

    private void OpenStep()
    {
        AnimateEnter = false;
        AnimateExit = false;
        CanExitState = false;
        Hud?.Actions?.Hide(true);
        animateElementReturn = false;
        var letter = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
        letter?.OnLetterRead?.Invoke();
        KillStep();
        stepTween = Tween.DelayedCall(OPEN_DELAY_S, () =>
        {
            stepTween = FlapTween(envelopeRotXClose, envelopeRotXOpen, envelopeOpenS, Ease.OutCubic).OnComplete(ShowDocument);
        }, unscaled: true);
    }

    private void ShowDocument()
    {
        stepTween = null;
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        var document = InteractiveElement?.GameHoldable?.Element as GameDocument;
        var reader = new IsPlayerHudDocument(document, true);
        reader.OnStateExit = _ =>
        {
            if (documentShown) return;
            documentShown = true;
            stepTween = FlapTween(envelopeRotXOpen, envelopeRotXClose, envelopeCloseS, Ease.InCubic).OnComplete(StoreLetter);
        };
        room!.InteractiveStatePush(reader);
    }

    private void StoreLetter()
    {
        stepTween = null;
        StoreAfterReading(letter => letter.PostVolumeGo?.SetActive(false));
    }

    /// <summary>The envelope flap from <paramref name="start"/> to <paramref name="end"/> degrees about its X.</summary>
    private Tween FlapTween(float start, float end, float seconds, Ease ease)
    {
        var flap = InteractiveElement?.EnvelopeT;
        if (flap == null) return Tween.Sequence().AppendInterval(seconds);
        return Tween.Virtual(start, end, seconds, v => flap.LocalEulerAngles = new Vector3(v, 90f, -90f)).SetEase(ease);
    }

    public override void Destroy()
    {
        base.Destroy();
        KillStep();
    }

    private void KillStep()
    {
        if (stepTween != null && stepTween.IsActive) stepTween.Kill();
        stepTween = null;
    }
}
