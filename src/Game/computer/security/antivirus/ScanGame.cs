using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The file-scan game without its screen: the machine's files judged one at a time against the clock, the meter,
/// and the callbacks. Every delayed step belongs to the session that asked for it and is dropped once that
/// session has finished, so a verdict's next step can never run after a time-out.
/// </summary>
public sealed class ScanGame
{
    public enum ScanState { Prepared = 0, Scanning = 1, Finished = 2 }

    public const float NEXT_AFTER_VERDICT_S = 0.75f;
    public const float NEXT_AFTER_QUARANTINE_S = 0.5f;
    public const float LAST_SECONDS_S = 10f;

    private List<GameNetFile>? files;
    private float pendingS = -1f;

    public ScanState State { get; private set; } = ScanState.Prepared;

    public GameNetMachine? Machine { get; private set; }

    public IReadOnlyList<GameNetFile>? Files => files;

    public int CurrentFileIndex { get; private set; }

    public GameNetFile? CurrentFile => files != null && CurrentFileIndex >= 0 && CurrentFileIndex < files.Count ? files[CurrentFileIndex] : null;

    public float TotalTimeS { get; private set; }

    public float ElapsedTimeS { get; private set; }

    public float RemainingS => Math.Max(0f, TotalTimeS - ElapsedTimeS);

    public bool InLastSeconds => ElapsedTimeS + LAST_SECONDS_S > TotalTimeS;

    public InfectionMeter Meter { get; private set; } = new(0, 0);

    /// <summary>Verdicts are taken only while a shown file waits for one.</summary>
    public bool AwaitingVerdict { get; private set; }

    public bool Paused { get; set; }

    /// <summary>Whether the machine gave files and a playable time.</summary>
    public bool HasFiles => files is { Count: > 0 } && TotalTimeS > 0f;

    public bool? Won { get; private set; }

    public Action<GameNetFile>? OnFileScanBegin { get; set; }

    public Action<GameNetFile>? OnFileStateProposed { get; set; }

    public Action<GameNetMachine?, bool>? OnAllFilesScanned { get; set; }

    /// <summary>For the screen: the state changed; a file is to be shown; a verdict was judged (file, verdict, right).</summary>
    public Action<ScanState>? StateEntered { get; set; }

    public Action<GameNetFile>? ShowFile { get; set; }

    public Action<GameNetFile, GameNetFileVirusState, bool>? VerdictJudged { get; set; }

    /// <summary>Prepares a session on the machine: its files not judged yet, and a meter back at 100 %.</summary>
    public void SetMachine(GameNetMachine? machine)
    {
        Machine = machine;
        pendingS = -1f;
        AwaitingVerdict = false;
        Won = null;
        CurrentFileIndex = 0;
        ElapsedTimeS = 0f;
        var session = machine?.ScanSession;
        if (machine != null && session != null)
        {
            files = machine.FilesToScan;
            TotalTimeS = session.DurationS;
            if (TotalTimeS <= 0f && files.Count > 0)
                Utils.LogError("Scan session of machine '" + machine.Id + "' has no time; it cannot be played.");
            Meter = new InfectionMeter(files.Count, session.InfectionWinPercent);
        }
        else
        {
            files = null;
            TotalTimeS = 0f;
            Meter = new InfectionMeter(0, 0);
        }
        Enter(ScanState.Prepared);
    }

    /// <summary>The player said yes to the start question. Only a prepared session with files starts.</summary>
    public bool Begin()
    {
        if (State != ScanState.Prepared || !HasFiles) return false;
        Enter(ScanState.Scanning);
        ShowFile?.Invoke(CurrentFile!);
        return true;
    }

    /// <summary>The screen has finished showing file <paramref name="index"/>: it can now be judged.</summary>
    public void FileShown(int index)
    {
        if (State != ScanState.Scanning || index != CurrentFileIndex || AwaitingVerdict || pendingS >= 0f) return;
        AwaitingVerdict = true;
        OnFileScanBegin?.Invoke(CurrentFile!);
    }

    /// <summary>Records a verdict on the file on show; anything else (a double click, a late click) is ignored.</summary>
    public bool ProposeFileState(GameNetFile? file, GameNetFileVirusState state)
    {
        if (State != ScanState.Scanning || !AwaitingVerdict || file == null || file != CurrentFile) return false;
        AwaitingVerdict = false;
        file.VirusProposedState = state;
        OnFileStateProposed?.Invoke(file);
        var verdict = file.VirusProposedState;
        // The hook may have ended the session; then nothing more belongs to it.
        if (State != ScanState.Scanning) return true;
        if (verdict == GameNetFileVirusState.Quarantine)
        {
            VerdictJudged?.Invoke(file, verdict, true);
            pendingS = NEXT_AFTER_QUARANTINE_S;
            return true;
        }
        bool right = verdict == file.VirusState;
        if (right) Meter.Right();
        else Meter.Wrong();
        VerdictJudged?.Invoke(file, verdict, right);
        pendingS = NEXT_AFTER_VERDICT_S;
        return true;
    }

    /// <summary>One frame: the clock runs on scaled time, the step after a verdict on unscaled time; both stop while paused.</summary>
    public void Update(float scaledDt, float unscaledDt)
    {
        if (State != ScanState.Scanning || Paused) return;
        if (ElapsedTimeS < TotalTimeS)
        {
            ElapsedTimeS += Math.Max(0f, scaledDt);
            if (ElapsedTimeS >= TotalTimeS)
            {
                ElapsedTimeS = TotalTimeS;
                Finish();
                return;
            }
        }
        if (pendingS >= 0f)
        {
            pendingS -= Math.Max(0f, unscaledDt);
            if (pendingS < 0f) NextStep();
        }
    }

    private void NextStep()
    {
        pendingS = -1f;
        if (State != ScanState.Scanning) return;
        if (files != null && CurrentFileIndex < files.Count - 1)
        {
            CurrentFileIndex++;
            ShowFile?.Invoke(CurrentFile!);
        }
        else Finish();
    }

    private void Finish()
    {
        if (State == ScanState.Finished) return;
        pendingS = -1f;
        AwaitingVerdict = false;
        Won = Meter.IsWin;
        Enter(ScanState.Finished);
        OnAllFilesScanned?.Invoke(Machine, Won.Value);
    }

    private void Enter(ScanState state)
    {
        State = state;
        StateEntered?.Invoke(state);
    }
}
