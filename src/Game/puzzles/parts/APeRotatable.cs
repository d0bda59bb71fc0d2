/*
 * Turns pointer movement into a value from 0 to 1 while the main action is held. Use starts the
 * drag and locks the part; Update then reads the pointer delta each frame, scales it through
 * DragAmount and RotV, and hands it to SetValue, which clamps, stores and notifies. Sound and
 * rumble follow whether the value really changed, not whether the pointer moved. When the action
 * ends, Update restores the cursor, stops both effects and calls OnPlayerEndsTouch.
 */
using System.Numerics;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A knob, valve or tube turned by dragging while the main action is held. The cursor hides during the drag and
/// comes back exactly where the drag began; the turning sound loops while the value moves and fades when it stops.
/// </summary>
public abstract class APeRotatable : APuzzleElement
{
    public enum RotAxisEnum { X = 1, Y = 2 }

    public enum RotDirEnum { ToLeading = 1, ToTrailing = 2 }

    public const float SOUND_FADE_S = 0.15f;

    /// <summary>
    /// Marks that no cursor position is saved; it is compared by value on release.
    /// </summary>
    public static readonly Vector2 noCursorPos = new(-1f, -1f);

    public AudioSource? fxSource;
    protected AudioClip? clipRot;
    protected float clipVol = 1f;
    protected bool playerTouching;
    protected bool vibrating;
    protected Vector2 lastCursorPos = noCursorPos;
    /// <summary>
    /// Set while the turning sound fades out; the tween's OnKill clears it.
    /// </summary>
    private Tween? soundFade;

    public RotAxisEnum RotAxis { get; set; } = RotAxisEnum.X;

    public RotDirEnum RotDir { get; set; } = RotDirEnum.ToLeading;

    /// <summary>The turn position, 0 to 1; the plain setter neither clamps nor notifies.</summary>
    public float Value { get; set; }

    public Action<float>? OnRot { get; set; }

    public Action? OnTouchEnd { get; set; }

    public bool PlayerTouching => playerTouching;

    /// <summary>
    /// Change of Value per unit of DragAmount. At 0.004, a mouse move of 100 along X gives 100 *
    /// 0.15 * 0.004 = 0.06 of the full range.
    /// </summary>
    protected abstract float RotV { get; }

    protected abstract string ClipRotPath { get; }

    protected override void Awake()
    {
        base.Awake();
        if (!string.IsNullOrEmpty(ClipRotPath)) clipRot = AudioCache.GetClip(ClipRotPath);
        if (fxSource != null)
        {
            fxSource.Loop = true;
            fxSource.Volume = clipVol;
            fxSource.Clip = clipRot;
        }
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        IsFocusable = false;
        playerTouching = true;
        IsUsable = false;
    }

    protected override void Update()
    {
        if (!playerTouching) return;
        var input = InputMapper.Instance;
        bool held = input != null && input.GameMain(true);
        var cursor = PuzzleCursor.Of();
        if (!held)
        {
            if (cursor != null && !cursor.Shown)
            {
                if (lastCursorPos != noCursorPos)
                {
                    // The position is put back before the cursor shows, so it does not appear
                    // elsewhere first; the saved one is then cleared for the next drag.
                    cursor.MoveTo(lastCursorPos, 0f);
                    cursor.AnchoredPosition = lastCursorPos;
                    lastCursorPos = noCursorPos;
                }
                cursor.Show(true);
            }
            StopSound();
            StopVibration(input);
            OnPlayerEndsTouch();
            return;
        }
        if (cursor != null && cursor.Shown)
        {
            // Saved only in the frame that hides the cursor, so later frames of the drag cannot
            // overwrite the starting point.
            lastCursorPos = cursor.AnchoredPosition;
            cursor.Hide(false);
        }
        var delta = input!.GameCursorInteractionDelta();
        float d = DragAmount(delta, RotAxis, RotDir, GameGlobals.GAME_VAR_TOUCH_INPUT);
        float old = Value;
        // Called in every held frame, even with no movement, so OnRot listeners can receive the
        // same value repeatedly.
        SetValue(old + d * RotV, true, true);
        // At an end stop the clamp gives back the old value: from 1, a further +0.06 stays 1, so
        // sound and rumble stop although the pointer still moves.
        if (d == 0f || Value == old)
        {
            StopSound();
            StopVibration(input);
            return;
        }
        if (fxSource != null && !fxSource.IsPlaying)
        {
            KillSoundFade();
            // The volume is set again at each start because a fade may have left it lowered; the
            // pitch varies from 0.9 to just under 1.
            fxSource.Volume = clipVol;
            fxSource.Pitch = 0.9f + 0.1f * (float)Utils.Random.NextDouble();
            fxSource.Play();
        }
        input.VibrateStart(0.15f, 0.15f);
        vibrating = true;
    }

    /// <summary>The turn asked by one frame's pointer movement, before <see cref="RotV"/>.</summary>
    public static float DragAmount(Vector2 delta, RotAxisEnum axis, RotDirEnum dir, bool touch)
    {
        // For a delta of (10, 4), axis X gives 10 + 2 = 12 and axis Y gives 4. ToTrailing flips
        // the sign, and a mouse then yields 1.8 or 0.6, touch 9 or 3.
        float d = axis == RotAxisEnum.Y ? delta.Y : delta.X + 0.5f * delta.Y;
        if (dir == RotDirEnum.ToTrailing) d = -d;
        return d * (touch ? 0.75f : 0.15f);
    }

    /// <summary>
    /// The listener runs inside this base call, before an override such as PeKnob's poses its
    /// model, so the override must read Value again afterwards.
    /// </summary>
    public virtual void SetValue(float value, bool animate, bool notify)
    {
        Value = Math.Clamp(value, 0f, 1f);
        if (notify) OnRot?.Invoke(Value);
    }

    public virtual void OnPlayerEndsTouch()
    {
        playerTouching = false;
        IsFocusable = true;
        IsUsable = true;
        OnTouchEnd?.Invoke();
    }

    private void StopVibration(InputMapper? input)
    {
        if (!vibrating) return;
        input?.VibrateStop();
        vibrating = false;
    }

    private void StopSound()
    {
        var source = fxSource;
        // Called in each still frame of a drag, so a fade already under way is left to finish
        // instead of being restarted.
        if (source == null || !source.IsPlaying || (soundFade != null && soundFade.IsActive)) return;
        soundFade = Tween.To(() => source.Volume, v => source.Volume = v, 0f, SOUND_FADE_S).OnComplete(() =>
        {
            source.Stop();
            source.Volume = clipVol;
        }).OnKill(() => soundFade = null);
    }

    private void KillSoundFade()
    {
        if (soundFade != null && soundFade.IsActive) soundFade.Kill();
        soundFade = null;
    }

    /// <summary>
    /// The fade writes to the audio source, so it must end before the part is torn down.
    /// </summary>
    protected override void OnDestroy()
    {
        KillSoundFade();
        base.OnDestroy();
    }
}
