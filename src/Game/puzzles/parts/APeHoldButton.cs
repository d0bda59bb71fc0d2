/*
 * Turns one use into a press that lasts as long as the main action is held. Use marks the button
 * as touched, locks it against focus and further use, and raises OnPushIn. From then on Update
 * polls the input each frame, keeping the cursor hidden and the rumble going, until the action
 * ends and OnPlayerEndsTouch unlocks the button and raises OnPushOut.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A button that stays pressed while the main action is held: the cursor hides and the pad rumbles; the first
/// frame without the action releases it. A release during the press sound is silent.
/// </summary>
public abstract class APeHoldButton : APuzzleElement
{
    public AudioSource? fxSource;
    protected AudioClip? clipPushIn, clipPushOut;
    protected float clipVol = 1f;
    protected float lastUseTime = float.NegativeInfinity;
    protected bool playerTouching;
    protected bool vibrating;

    public Action? OnPushIn { get; set; }

    public Action? OnPushOut { get; set; }

    public bool PlayerTouching => playerTouching;

    protected abstract string ClipPathPushIn { get; }

    protected abstract string ClipPathPushOut { get; }

    protected override void Awake()
    {
        base.Awake();
        clipPushIn = AudioCache.GetClip(ClipPathPushIn);
        clipPushOut = AudioCache.GetClip(ClipPathPushOut);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        IsFocusable = false;
        playerTouching = true;
        IsUsable = false;
        lastUseTime = PuzzleFx.Now;
        ApplyPushIn(animate);
        // Raised last, so a listener already sees the button as touched and locked.
        OnPushIn?.Invoke();
    }

    protected override void Update()
    {
        if (!playerTouching) return;
        var input = InputMapper.Instance;
        // A missing input mapper counts as released, so the button cannot stay stuck down; past
        // the release branch, input is therefore not null.
        bool held = input != null && input.GameMain(true);
        var cursor = PuzzleCursor.Of();
        if (!held)
        {
            if (cursor != null && !cursor.Shown) cursor.Show(true);
            // The flag limits the stop to a rumble that this button started.
            if (vibrating)
            {
                input?.VibrateStop();
                vibrating = false;
            }
            OnPlayerEndsTouch();
            return;
        }
        if (cursor != null && cursor.Shown) cursor.Hide(false);
        input!.VibrateStart(0.15f, 0.15f);
        vibrating = true;
    }

    /// <summary>
    /// State is unlocked before the sound and the event, so an OnPushOut listener finds the button
    /// usable again.
    /// </summary>
    public virtual void OnPlayerEndsTouch()
    {
        playerTouching = false;
        IsFocusable = true;
        IsUsable = true;
        ApplyPushOut(true);
        OnPushOut?.Invoke();
    }

    protected virtual void ApplyPushIn(bool animate)
    {
        if (animate) PuzzleFx.Play(fxSource, clipPushIn, clipVol);
    }

    protected virtual void ApplyPushOut(bool animate)
    {
        // With a press clip of 0.3 s, a release after 0.2 s is silent and one after 0.4 s plays
        // the release clip. Without a clip the length is 0.
        float pressLength = clipPushIn?.Length ?? 0f;
        if (animate && PuzzleFx.Now - lastUseTime > pressLength) PuzzleFx.Play(fxSource, clipPushOut, clipVol);
    }
}
