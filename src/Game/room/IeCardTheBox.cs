using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// The card slid in under the door. It waits outside, unfocusable, until a day script slides it in; then it can be
/// read and taken. The text printed on it is the first page of its document, in the current language.
/// </summary>
public class IeCardTheBox : AInteractiveElement
{
    public const string ID = "RoomCardTheBox";
    public const string SECTION = "door";
    public const string POST_VOLUME = "PostVolume";
    public const string FX_CARD_DRAG = "Audio/Fx/Game/UI/document_drag";

    private string? nameKey = "Game.InteractiveElement.CardTheBox";
    private bool isUsable = true;
    private bool isTakeable = true;
    private AudioClip? fxCardDrag;
    private Localization.LanguageChangedCallback? languageListener;

    public AudioSource? FxSource;

    /// <summary>The label printed on the card.</summary>
    public Text? Text3d;

    /// <summary>World position under the door, inside the room.</summary>
    public Vector3 ShownPos = new(-0.3f, 0.07f, -15f);

    /// <summary>World position outside the door.</summary>
    public Vector3 HiddenPos = new(-0.3f, 0.07f, -19.5f);

    public float ShowS = 0.75f;

    public Action? OnCardRead;

    public GameObject? PostVolumeGo { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>The card's document, when its holdable carries one.</summary>
    public GameDocument? Document => GameHoldable?.Element as GameDocument;

    protected override void Awake()
    {
        SectionLock = SECTION;
        base.Awake();
        PostVolumeGo = Transform.Find(POST_VOLUME)?.GameObject;
        fxCardDrag = AudioCache.GetClip(FX_CARD_DRAG);
        Transform.Position = HiddenPos;
        IsFocusable = false;
        if (Localization.Exists)
        {
            languageListener = (_, _) => UpdateText();
            Localization.Instance!.OnLanguageChanged += languageListener;
        }
    }

    protected override void OnDestroy()
    {
        if (languageListener != null && Localization.Exists) Localization.Instance!.OnLanguageChanged -= languageListener;
        base.OnDestroy();
    }

    public void UpdateText()
    {
        if (Text3d == null) return;
        var pages = Document?.Pages;
        Text3d.Content = pages is { Length: > 0 } ? pages[0].GetContentText?.Invoke() ?? "" : "";
    }

    /// <summary>Slides the card in under the door; it can be pointed at once it has arrived.</summary>
    public void MakeAppearUnderDoor()
    {
        UpdateText();
        if (FxSource != null && fxCardDrag != null) FxSource.PlayOneShot(fxCardDrag, 1f);
        KillTween();
        var t = Transform;
        tweenMain = Tween.To(() => t.Position, p => t.Position = p, ShownPos, ShowS).SetEase(Ease.OutSine).OnComplete(() => IsFocusable = true).Configure(this);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsCardTheBox(this, animate));
    }
}
