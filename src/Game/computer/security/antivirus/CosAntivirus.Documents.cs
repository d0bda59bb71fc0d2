using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Security.Antivirus;

// The rules paper on the documents area: laid down turned, straightened while the reader has it.
public partial class CosAntivirus
{
    public const float PAPER_S = 0.25f;
    public const float PAPER_SHOWN_ROT_Z = 45f;
    public const float PAPER_HIDDEN_ROT_Z = 0f;

    private Tween? paperTween;
    private bool paperShown, paperBusy;

    /// <summary>The paper lies on the documents area, turned, and can be picked up.</summary>
    public bool PaperShown => paper is { ActiveSelf: true } && paperShown;

    public float PaperRotation => paper?.Transform.LocalEulerAngles.Z ?? 0f;

    /// <summary>Lays the rules paper on the documents area.</summary>
    public void DocumentsShow()
    {
        DocumentsClear();
        if (paper == null || DocumentFileInfo == null) return;
        paper.SetActive(true);
        TurnPaper(false, false);
        TurnPaper(true, true);
        Sound(FX_DOC_DRAG);
    }

    public void DocumentsClear()
    {
        KillPaper();
        paperShown = false;
        paper?.SetActive(false);
    }

    /// <summary>
    /// The paper: it straightens, then the rules open in the HUD's reader; when the reader goes the paper turns back.
    /// The room's state cannot be left from the click on, so nothing slips away while the paper turns.
    /// </summary>
    public bool OnPaperClick()
    {
        var reader = GameRoomController.Instance?.GamePlayer?.Hud?.DocumentReader;
        if (DocumentFileInfo == null || !IsAlive(reader) || reader!.Shown || paperBusy || !PaperShown) return false;
        var state = GameRoomController.Instance?.CurrentInteractiveState;
        bool saved = state?.CanExitState ?? true;
        if (state != null) state.CanExitState = false;
        paperBusy = true;
        var document = DocumentFileInfo;
        TurnPaper(false, true).Then(_ =>
        {
            if (!IsAlive(this) || paper is not { ActiveSelf: true } || !IsAlive(reader))
            {
                // The documents were cleared while the paper turned: nothing to read.
                paperBusy = false;
                if (state != null) state.CanExitState = saved;
                return;
            }
            reader.Document = document;
            // However the reader goes (the player, or code hiding it), the state is given back and the paper returns.
            Action? back = null;
            back = () =>
            {
                reader.Hidden -= back;
                paperBusy = false;
                if (state != null) state.CanExitState = saved;
                if (IsAlive(this) && paper is { ActiveSelf: true }) TurnPaper(true, true);
            };
            reader.Hidden += back;
            reader.Show(null, true);
        });
        return true;
    }

    private Promise TurnPaper(bool show, bool animate)
    {
        var promise = new Promise();
        KillPaper();
        paperShown = show;
        if (paper == null)
        {
            promise.Resolve();
            return promise;
        }
        var t = paper.Transform;
        float z = show ? PAPER_SHOWN_ROT_Z : PAPER_HIDDEN_ROT_Z;
        if (!animate)
        {
            t.LocalEulerAngles = new Vector3(0f, 0f, z);
            promise.Resolve();
            return promise;
        }
        paperTween = t.DOLocalRotateZ(z, PAPER_S).SetEase(show ? Ease.OutSine : Ease.InSine).SetUnscaled().Configure(this, () =>
        {
            paperTween = null;
            promise.Resolve();
        });
        return promise;
    }

    private void KillPaper()
    {
        if (paperTween != null && paperTween.IsActive) paperTween.Kill(false);
        paperTween = null;
    }
}
