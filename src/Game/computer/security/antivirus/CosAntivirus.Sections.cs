/*
 * Fades the program's screens through the CanvasGroup on each section's root. ShowSection and
 * HideSection first kill the section's running fade, then either set the end state at once or
 * start a new fade and keep it in sectionTweens. A shown section takes the pointer from the start
 * of its fade; a hidden one is switched off when its fade completes.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Security.Antivirus;

// The three screens fade in and out; a screen that fades out stops taking the pointer.
public partial class CosAntivirus
{
    public const float SECTION_FADE_S = 0.2f;
    public const float MACHINE_FADE_S = 0.2f;

    /// <summary>
    /// One slot per section, indexed by the enum value, so a section has at most one fade here.
    /// PauseQueue pauses these with the other tweens.
    /// </summary>
    private readonly Tween?[] sectionTweens = new Tween?[3];

    /// <summary>How far a screen has faded in (1 shown, 0 gone).</summary>
    public float SectionAlpha(AntivirusSection s) => Group(s) is { } g && g.GameObject.ActiveSelf ? g.Alpha : 0f;

    public bool SectionBlocksPointer(AntivirusSection s) => Group(s) is { BlocksRaycasts: true } g && g.GameObject.ActiveSelf;

    private CanvasGroup? Group(AntivirusSection s) => sections[(int)s]?.GetComponent<CanvasGroup>();

    private void ShowSection(AntivirusSection s, bool animate)
    {
        var group = Group(s);
        // Activated before the group is checked, so a section without a CanvasGroup still appears,
        // only without a fade.
        sections[(int)s]?.SetActive(true);
        if (group == null) return;
        // A fade-out left running would deactivate the section on completion, just after it was
        // shown.
        KillSectionTween(s);
        group.BlocksRaycasts = true;
        if (!animate)
        {
            group.Alpha = 1f;
            return;
        }
        sectionTweens[(int)s] = group.DOFade(1f, SECTION_FADE_S).SetEase(Ease.OutSine).SetUnscaled().Configure(this);
    }

    private void HideSection(AntivirusSection s, bool animate)
    {
        var group = Group(s);
        if (group == null)
        {
            sections[(int)s]?.SetActive(false);
            return;
        }
        KillSectionTween(s);
        // An inactive section has nothing to fade, so it goes straight to the hidden end state.
        if (!animate || !group.GameObject.ActiveSelf)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            group.GameObject.SetActive(false);
            return;
        }
        var tween = group.DOFade(0f, SECTION_FADE_S).SetEase(Ease.InSine).SetUnscaled().Configure(this);
        tween.OnComplete(() =>
        {
            group.BlocksRaycasts = false;
            if (IsAlive(group)) group.GameObject.SetActive(false);
        });
        sectionTweens[(int)s] = tween;
    }

    /// <summary>
    /// Close uses this to start from a clean screen; without animation, fades still under way are
    /// dropped too.
    /// </summary>
    private void HideAllSections()
    {
        for (int i = 0; i < sections.Length; i++) HideSection((AntivirusSection)i, false);
    }

    private void KillSectionTween(AntivirusSection s)
    {
        var tween = sectionTweens[(int)s];
        if (tween != null && tween.IsActive) tween.Kill(false);
        sectionTweens[(int)s] = null;
    }

    /// <summary>A machine item comes into the list: it takes the pointer at once and fades in.</summary>
    private void FadeInMachine(GameObject item)
    {
        var group = item.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        // The item can be destroyed by ClearMachines in mid-fade, so the setter checks that the
        // group is alive.
        Tween.To(() => group.Alpha, v => { if (IsAlive(group)) group.Alpha = v; }, 1f, MACHINE_FADE_S).SetEase(Ease.OutSine).SetUnscaled().Configure(this);
    }
}
