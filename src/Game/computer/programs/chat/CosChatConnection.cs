using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// A connection line of the chat: the two people's avatars with a dotted line between them and the state under
/// it. Connected, the avatars meet in the middle; connecting or disconnected, they stand apart. Its texts are set
/// once, in the language of the moment; the time is never shown.
/// </summary>
public class CosChatConnection : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 1.5f;
    public const float CONNECTION_CHANGE_ANIM_S = 0.25f;
    public const string CONNECTING_KEY = "Game.Computer.Program.Chat.Connecting";
    public const string CHECKING_CONNECTION_KEY = "Game.Computer.Program.Chat.CheckingConnection";
    public const string CONNECTED_KEY = "Game.Computer.Program.Chat.Connected";
    public const string DISCONNECTED_KEY = "Game.Computer.Program.Chat.Disconnected";

    // Set in the template.
    public Image[] circles = [];
    public Image? maleImg;
    public Image? femaleImg;
    public Text? stateTxt;
    public Text? dateTxt;

    private Vector2 initialMaleAnchorPos, initialFemaleAnchorPos;
    private Tween? tweenMale, tweenFemale;

    public string State
    {
        get => stateTxt?.Content ?? "";
        set { if (stateTxt != null) stateTxt.Content = value; }
    }

    public string Date
    {
        get => dateTxt?.Content ?? "";
        set { if (dateTxt != null) dateTxt.Content = value; }
    }

    /// <summary>Whether the last state set was the connected one (the avatars side by side).</summary>
    public bool IsConnected { get; private set; }

    public Vector2 InitialMaleAnchorPos => initialMaleAnchorPos;

    public Vector2 InitialFemaleAnchorPos => initialFemaleAnchorPos;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    protected override void Awake()
    {
        if (maleImg != null) initialMaleAnchorPos = maleImg.RectTransform.AnchoredPosition;
        if (femaleImg != null) initialFemaleAnchorPos = femaleImg.RectTransform.AnchoredPosition;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        KillAvatars();
        base.OnDestroy();
    }

    public void SetStateConnecting(bool toConnected, int timestampS)
    {
        IsConnected = false;
        State = (toConnected ? CONNECTING_KEY : CHECKING_CONNECTION_KEY).Localize() ?? "";
        Date = CosChatMsg.NO_DATE;
        bool maleAway = maleImg != null && maleImg.RectTransform.AnchoredPosition.X != initialMaleAnchorPos.X;
        bool femaleAway = femaleImg != null && femaleImg.RectTransform.AnchoredPosition.X != initialFemaleAnchorPos.X;
        if (maleAway && femaleAway) MoveAvatars(initialMaleAnchorPos.X, initialFemaleAnchorPos.X);
    }

    public void SetStateConnected(int timestampS)
    {
        IsConnected = true;
        State = CONNECTED_KEY.Localize() ?? "";
        Date = CosChatMsg.NO_DATE;
        MoveAvatars(0f, 0f);
    }

    public void SetStateDisconnected(int timestampS)
    {
        IsConnected = false;
        State = DISCONNECTED_KEY.Localize() ?? "";
        Date = CosChatMsg.NO_DATE;
        MoveAvatars(initialMaleAnchorPos.X, initialFemaleAnchorPos.X);
    }

    private void MoveAvatars(float maleX, float femaleX)
    {
        KillAvatars();
        if (maleImg != null) tweenMale = maleImg.RectTransform.DOAnchorPosX(maleX, CONNECTION_CHANGE_ANIM_S).SetEase(Ease.OutBounce).SetTarget(this);
        if (femaleImg != null) tweenFemale = femaleImg.RectTransform.DOAnchorPosX(femaleX, CONNECTION_CHANGE_ANIM_S).SetEase(Ease.OutBounce).SetTarget(this);
    }

    private void KillAvatars()
    {
        if (tweenMale is { IsActive: true }) tweenMale.Kill();
        if (tweenFemale is { IsActive: true }) tweenFemale.Kill();
        tweenMale = tweenFemale = null;
    }

    private IEnumerable<Graphic> Labels()
    {
        if (maleImg != null) yield return maleImg;
        if (femaleImg != null) yield return femaleImg;
        if (stateTxt != null) yield return stateTxt;
        if (dateTxt != null) yield return dateTxt;
    }

    protected override void InternalShow(bool animate, Promise promise) => Fade(1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, Ease.InSine, animate, promise);

    // The avatars and labels over the whole time, the dots one after the other along the line.
    private void Fade(float alpha, Ease ease, bool animate, Promise promise)
    {
        if (!animate)
        {
            foreach (var g in Labels()) g.Color = g.Color.WithAlpha(alpha);
            foreach (var dot in circles) dot.Color = dot.Color.WithAlpha(alpha);
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence();
        foreach (var g in Labels()) seq.Insert(0f, g.DOFade(alpha, SHOW_HIDE_S).SetEase(ease));
        int n = circles.Length;
        for (int i = 0; i < n; i++)
            seq.Insert(DotDelayS(SHOW_HIDE_S, i, n), circles[i].DOFade(alpha, SHOW_HIDE_S / n).SetEase(ease));
        tweenMain = seq.Configure(this, promise.Resolve);
    }

    /// <summary>When dot <paramref name="i"/> of <paramref name="n"/> starts to fade in a show of <paramref name="showS"/>.</summary>
    public static float DotDelayS(float showS, int i, int n) => n <= 0 ? 0f : showS * 0.25f * i / n;
}
