using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;

namespace Loomkit;

/// <summary>
/// A video view of the interface with two players and two surfaces, so that one clip can follow another without a
/// blank frame: during a switch the old clip's last picture stays on an overlay until 0.1 s after the new clip has
/// started. Every operation addresses the player that is current at the moment. All live views are listed, so the
/// pause can pause every video at once.
/// </summary>
public class UiVideoPlayer : Behaviour
{
    public static readonly List<UiVideoPlayer> GlobalPlayers = new();

    private const float overlayHoldS = 0.1f;

    static UiVideoPlayer() => FrameLoop.AddResetHandler(GlobalPlayers.Clear);

    private CanvasGroup? canvasGroup;
    private RawImage? videoTexture;
    private RawImage? videoTextureNext;
    private VideoPlayer? videoPlayer;
    private VideoPlayer? videoPlayerNext;
    private VideoPlayer? currentVideoPlayer;
    private Promise? playPromise;
    private Tween? tweenOverlay;

    /// <summary>Canvas alpha of the view while it shows.</summary>
    public float ShownAlpha { get; set; } = 1f;

    public VideoPlayer? CurrentPlayer => currentVideoPlayer;

    public static void GlobalPause()
    {
        foreach (var view in GlobalPlayers.ToArray())
            if (view.IsPlaying) view.Pause();
    }

    public static void GlobalResume()
    {
        foreach (var view in GlobalPlayers.ToArray())
            if (view.IsPaused) view.Resume();
    }

    protected override void Awake()
    {
        GlobalPlayers.Add(this);
        canvasGroup = GameObject.GetComponent<CanvasGroup>();
        videoTexture = Find<RawImage>("VideoTexture");
        videoTextureNext = Find<RawImage>("VideoTextureNext");
        videoPlayer = Find<VideoPlayer>("VideoPlayer");
        videoPlayerNext = Find<VideoPlayer>("VideoPlayerNext");
        currentVideoPlayer = videoPlayer;
        videoTextureNext?.GameObject.RequestActive(false);
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        GlobalPlayers.Remove(this);
        tweenOverlay?.Kill();
        if (currentVideoPlayer != null) currentVideoPlayer.Prepared -= OnPrepared;
    }

    public bool IsPlaying => currentVideoPlayer?.IsPlaying ?? false;

    public bool IsPaused => currentVideoPlayer?.IsPaused ?? false;

    public bool Shown => canvasGroup != null && canvasGroup.Alpha != 0f;

    public bool Loop
    {
        get => currentVideoPlayer?.IsLooping ?? false;
        set { if (currentVideoPlayer != null) currentVideoPlayer.IsLooping = value; }
    }

    public bool Mute
    {
        get => currentVideoPlayer?.Mute ?? false;
        set { if (currentVideoPlayer != null) currentVideoPlayer.Mute = value; }
    }

    public float Volume
    {
        get => currentVideoPlayer?.Volume ?? 0f;
        set { if (currentVideoPlayer != null) currentVideoPlayer.Volume = value; }
    }

    public void Pause()
    {
        if (IsPlaying) currentVideoPlayer!.Pause();
    }

    public void Resume()
    {
        if (IsPaused) currentVideoPlayer!.Play();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> (or the clip already loaded when null) on the current player, preparing it first
    /// when needed; the view shows when playback starts and the promise resolves then. A view that is already
    /// playing ignores the call (switch with <see cref="Follow"/>), and a call with nothing to play ends the promise
    /// with false.
    /// </summary>
    public Promise Play(VideoClip? clip = null)
    {
        var promise = new Promise();
        var player = currentVideoPlayer;
        if (player == null)
        {
            promise.Reject();
            return promise;
        }
        if (player.IsPlaying)
        {
            if (clip != null && !ReferenceEquals(clip, player.Clip))
                Utils.LogWarning("UiVideoPlayer '" + Name + "': Play(" + clip.Name + ") while playing is ignored; use Follow to switch.");
            return promise;
        }
        if (clip != null) player.Clip = clip;
        if (player.Clip == null)
        {
            Utils.LogWarning("UiVideoPlayer '" + Name + "': nothing to play.");
            promise.Reject();
            return promise;
        }
        playPromise = promise;
        if (player.IsPrepared) StartPlayback();
        else
        {
            player.Prepared -= OnPrepared;
            player.Prepared += OnPrepared;
            player.Prepare();
        }
        return promise;
    }

    private void OnPrepared(VideoPlayer player)
    {
        player.Prepared -= OnPrepared;
        if (player == currentVideoPlayer) StartPlayback();
    }

    private void StartPlayback()
    {
        var player = currentVideoPlayer!;
        Show();
        player.Prepared -= OnPrepared;
        if (videoTexture != null) videoTexture.Texture = player.Texture;
        player.Play();
        var promise = playPromise;
        playPromise = null;
        promise?.Resolve();
    }

    /// <summary>
    /// Switches to the other player and plays <paramref name="clip"/> there from its start, keeping loop and mute; the
    /// old picture covers the switch until 0.1 s after the new clip has started. The volume is not carried over.
    /// </summary>
    public void Follow(VideoClip? clip)
    {
        var old = currentVideoPlayer;
        var next = old == videoPlayer ? videoPlayerNext : videoPlayer;
        if (old == null || next == null) return;
        if (old.IsPlaying) old.Pause();
        old.Prepared -= OnPrepared;
        currentVideoPlayer = next;
        next.IsLooping = old.IsLooping;
        next.Mute = old.Mute;
        // Start from the beginning even when the other player still holds this clip, paused part-way.
        next.Stop();
        if (videoTextureNext != null)
        {
            videoTextureNext.Texture = videoTexture?.Texture;
            videoTextureNext.GameObject.RequestActive(true);
        }
        tweenOverlay?.Kill();
        Play(clip).Then(_ =>
        {
            tweenOverlay?.Kill();
            tweenOverlay = Tween.DelayedCall(overlayHoldS, HideOverlay, unscaled: true).SetTarget(this);
        });
    }

    private void HideOverlay()
    {
        tweenOverlay = null;
        if (videoTextureNext == null) return;
        videoTextureNext.GameObject.RequestActive(false);
        videoTextureNext.Texture = null;
    }

    public void Show()
    {
        if (canvasGroup != null) canvasGroup.Alpha = ShownAlpha;
    }

    public void Hide()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    public void Stop() => currentVideoPlayer?.Stop();

    /// <summary>Fades the view out on game time; the caller owns the returned tween.</summary>
    public Tween FadeOut(float seconds)
    {
        var group = canvasGroup ?? throw new InvalidOperationException($"Video view '{Name}' has no canvas group to fade");
        return group.DOFade(0f, seconds).SetEase(Ease.InSine);
    }

    public void SubscribePlayEnd(Action<VideoPlayer> handler)
    {
        if (currentVideoPlayer != null) currentVideoPlayer.LoopPointReached += handler;
    }

    public void UnsubscribePlayEnd(Action<VideoPlayer> handler)
    {
        if (currentVideoPlayer != null) currentVideoPlayer.LoopPointReached -= handler;
    }

    private T? Find<T>(string path) where T : class
    {
        var found = Transform.Find(path)?.GameObject.GetComponent<T>();
        if (found == null) Utils.LogError("UiVideoPlayer '" + Name + "': no " + typeof(T).Name + " at '" + path + "'.");
        return found;
    }
}
