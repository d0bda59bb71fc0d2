using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// Plays a scripted conversation step by step on one view. In real time it draws with animations and timings,
/// offers the player's choices, records every step and choice in the progress slot and runs the steps' hooks; in
/// replay it redraws a saved progress without animation, taking the choices from it, and goes on in real time after
/// the step the progress names as current. Every step runs in one loop, so a long replay never nests calls, and
/// the continuations of a session that has been replaced do nothing.
/// </summary>
public sealed class ConvHandler
{
    public const float MIN_CONNECTION_S = 2f;
    public const float MAX_CONNECTION_S = 3f;

    /// <summary>A replayed step with no saved time is drawn this long after the one before it.</summary>
    public const int MISSING_TIME_STEP_S = 5;

    /// <summary>One level of the conversation: the main line or the branches of a Sequence step.</summary>
    public sealed class ConvHandlerSeq
    {
        /// <summary>The Sequence step that opened the level; null for the main line.</summary>
        public string? Id;

        public GameConvBranch[] Branches = [];

        public int BranchI;

        /// <summary>Index of the current step in the current branch; −1 before the first.</summary>
        public int StepI = -1;

        // How many times a replay has offered this level's branches: the k-th offering takes the k-th saved choice.
        internal int ReplayOfferings;
    }

    private readonly IConvRenderer renderer;
    private readonly Stack<ConvHandlerSeq> sessionSequences = new();
    private readonly Queue<Action> pending = new();
    private GameConvSession? session;
    private GameConvProgress? chatProgress;
    private double initialRealTimeS;
    private bool resumeRealtime;
    private bool driving;
    private int generation;
    private int lastReplayTimeS;

    public ConvHandler(IConvRenderer renderer) => this.renderer = renderer;

    /// <summary>Called once with the session when it ends in real time; assigned and cleared by the owner.</summary>
    public Action<GameConvSession>? OnSessionEnd { get; set; }

    public IConvRenderer Renderer => renderer;

    /// <summary>The session being played; setting one (even the same) clears the view and does not start play.</summary>
    public GameConvSession? Session
    {
        get => session;
        set
        {
            // A progress restored for another session must never steer this one.
            if (!ReferenceEquals(value, session)) chatProgress = null;
            session = value;
            Clear();
        }
    }

    /// <summary>The progress given to the last restore, until another session is set.</summary>
    public GameConvProgress? ChatProgress => chatProgress;

    /// <summary>Real-time play is paused until <see cref="CheckContinueSession"/>.</summary>
    public bool WaitingToResume => resumeRealtime;

    public IReadOnlyCollection<ConvHandlerSeq> Levels => sessionSequences;

    /// <summary>Clears the view and the levels; every pending continuation of what was playing is dropped.</summary>
    public void Clear()
    {
        generation++;
        pending.Clear();
        renderer.ClearConv();
        sessionSequences.Clear();
        initialRealTimeS = 0;
        resumeRealtime = false;
    }

    /// <summary>Starts a newly set session, or resumes a paused one, in real time; a session restored with its own progress is left alone.</summary>
    public void CheckContinueSession()
    {
        if (session == null) return;
        if (chatProgress != null && chatProgress.SessionId == session.Id) return;
        if (sessionSequences.Count > 0 && !resumeRealtime) return;
        resumeRealtime = false;
        HandleNextStep(true);
    }

    /// <summary>Redraws <paramref name="progress"/> of <paramref name="restored"/> without animation, in this call.</summary>
    public void RestoreSession(GameConvSession restored, GameConvProgress progress)
    {
        if (!ReferenceEquals(restored, session))
        {
            session = restored;
            Clear();
        }
        chatProgress = progress;
        lastReplayTimeS = StartTimeS(restored);
        HandleNextStep(false);
    }

    public void HandleNextStep(bool realtime)
    {
        int gen = generation;
        Drive(() => Next(realtime, gen));
    }

    /// <summary>Opens a level on the branches of <paramref name="seq"/>; the returned promise is already resolved.</summary>
    public Promise HandleSequence(GameConvStep seq, bool animate)
    {
        sessionSequences.Push(new ConvHandlerSeq { Id = seq.Id, Branches = seq.Branches ?? [], BranchI = 0, StepI = -1 });
        return Promise.Resolved();
    }

    // Runs continuations one after the other: one reached from inside another (a promise already resolved) waits
    // in the queue instead of nesting, so thousands of replayed steps use no more stack than one.
    private void Drive(Action step)
    {
        pending.Enqueue(step);
        if (driving) return;
        driving = true;
        try
        {
            while (pending.TryDequeue(out var next)) next();
        }
        finally
        {
            driving = false;
        }
    }

    private void Await(Promise promise, int gen, Action then) => promise.Then(_ =>
    {
        if (gen == generation) Drive(then);
    });

    private static int StartTimeS(GameConvSession s) => Utils.HHMMToTimeStampS(s.InitialHour, s.InitialMinute);

    private int RealTimeNowS(GameConvSession s) => StartTimeS(s) + (int)(Time.TimeSinceStart - initialRealTimeS);

    private void Next(bool realtime, int gen)
    {
        if (gen != generation) return;
        var s = session;
        if (s == null) return;
        while (true)
        {
            // 1. The beginning: the main line and the opening connection line.
            if (sessionSequences.Count == 0)
            {
                sessionSequences.Push(new ConvHandlerSeq
                {
                    Branches = [new GameConvBranch { StepsIds = (string[])(s.StepsSeq ?? []).Clone() }],
                });
                initialRealTimeS = Time.TimeSinceStart;
                var opening = renderer.AddConnection(true, StartTimeS(s), realtime);
                if (opening == null) return;
                Await(opening, gen, () => Next(realtime, gen));
                return;
            }

            var level = sessionSequences.Peek();
            var branch = level.Branches[level.BranchI];
            var ids = branch.StepsIds ?? [];

            // 2. The pause: what the player would miss waits until they look.
            if (realtime && !renderer.IsConvFocused() && level.StepI + 1 < ids.Length &&
                s.StepsDict.TryGetValue(ids[level.StepI + 1], out var coming) && PausesBefore(coming))
            {
                resumeRealtime = true;
                return;
            }

            // 3. The advance; a replay turns into real time after the saved current step.
            int previous = level.StepI++;
            if (!realtime && previous >= 0 && previous < ids.Length && ids[previous] == chatProgress?.CurrentStepId)
                realtime = SwitchToRealtime(s, ids[previous]);

            // 4. The offering of a level's branches.
            if (level.StepI == 0 && level.Id != null)
            {
                renderer.ClearUserInput();
                var options = new List<string>();
                var optionBranches = new List<int>();
                for (int i = 0; i < level.Branches.Length; i++)
                {
                    if (level.Branches[i].Completed || FirstStep(s, level.Branches[i]) is not { Msg: { } option }) continue;
                    options.Add(LocalizationExtension.Localize(option.MsgKey ?? "") ?? option.MsgKey ?? "");
                    optionBranches.Add(i);
                }
                if (options.Count == 0)
                {
                    Utils.LogWarning("Conversation '" + s.Id + "': sequence '" + level.Id + "' has no branch left to offer.");
                    foreach (var b in level.Branches) b.Completed = true;
                    level.StepI = ids.Length;
                }
                else if (realtime)
                {
                    var offered = options.ToArray();
                    renderer.ShowUserInput(offered, (text, _) => Drive(() => OnOptionSelected(s, level, offered, optionBranches, text, gen)));
                    return;
                }
                else
                {
                    ReplayOffering(s, level, optionBranches, gen);
                    return;
                }
            }

            // 5. One step.
            if (level.StepI < ids.Length)
            {
                if (!s.StepsDict.TryGetValue(ids[level.StepI], out var step))
                {
                    Utils.LogError("Conversation '" + s.Id + "' names an unknown step '" + ids[level.StepI] + "'; it stops.");
                    return;
                }
                int time = realtime ? RealTimeNowS(s) : SavedTimeS(step.Id);
                step.TimestampS = time;
                if (step.Type == GameConvStepType.Msg && step.Msg != null) step.Msg.TimestampS = time;
                if (realtime) step.OnStepStart?.Invoke(renderer, true);
                Promise? drawn = step.Type switch
                {
                    GameConvStepType.Connection => renderer.AddConnection(step.Connected, step.TimestampS, realtime),
                    GameConvStepType.Msg => step.Msg != null ? renderer.AddMsg(step.Msg, realtime) : Promise.Resolved(),
                    GameConvStepType.Sequence => HandleSequence(step, false),
                    GameConvStepType.Silence => renderer.AddSilence(step.SilenceS, realtime),
                    GameConvStepType.Wait => renderer.AddWait(realtime),
                    _ => null,
                };
                if (drawn == null) return;
                bool stepRealtime = realtime;
                Await(drawn, gen, () =>
                {
                    step.Completed = true;
                    if (stepRealtime)
                    {
                        step.OnStepEnd?.Invoke(renderer, true);
                        StatusHandler.Instance?.SaveChatStep(s.Id ?? "", step.Id ?? "", step.TimestampS);
                    }
                    // A progress saved while a choice was offered names the choice as its current step; its branches
                    // sit one level down, where the check above never sees it, so the offer is made again from here.
                    bool next = stepRealtime;
                    if (!next && step.Type == GameConvStepType.Sequence && step.Id == chatProgress?.CurrentStepId) next = SwitchToRealtime(s, step.Id);
                    Next(next, gen);
                });
                return;
            }

            // 6. The end of a branch: the remaining ones are offered again, or the level is done.
            branch.Completed = true;
            CloseExcludedBranches(s, level, branch);
            if (level.Branches.Any(b => !b.Completed))
            {
                level.StepI = -1;
                continue;
            }
            sessionSequences.Pop();
            if (sessionSequences.Count > 0) continue;
            End(s, realtime);
            return;
        }
    }

    // The rest of the session plays in real time, its clock going on from the saved time of that step.
    private bool SwitchToRealtime(GameConvSession s, string? stepId)
    {
        initialRealTimeS = Time.TimeSinceStart;
        var (hours, minutes) = Utils.TimeStampSToHHMM(SavedTimeS(stepId));
        s.InitialHour = hours;
        s.InitialMinute = minutes;
        return true;
    }

    // A message of the player's, a choice or a silence would be missed; the other steps go on unseen.
    private static bool PausesBefore(GameConvStep step) =>
        step.Type switch
        {
            GameConvStepType.Msg => step.Msg?.Sender == GameConvMsgSender.Me,
            GameConvStepType.Sequence or GameConvStepType.Silence => true,
            _ => false,
        };

    private static GameConvStep? FirstStep(GameConvSession s, GameConvBranch branch) =>
        branch.StepsIds is { Length: > 0 } ids && s.StepsDict.TryGetValue(ids[0], out var step) ? step : null;

    // Only the first option group that names the branch counts.
    private static void CloseExcludedBranches(GameConvSession s, ConvHandlerSeq level, GameConvBranch branch)
    {
        if (s.OptBranches is not { Length: > 0 } groups || branch.Id == null) return;
        var group = groups.FirstOrDefault(g => g?.Ids != null && g.Ids.Contains(branch.Id));
        if (group?.Ids == null) return;
        foreach (var other in level.Branches)
            if (other.Id != null && other.Id != branch.Id && group.Ids.Contains(other.Id)) other.Completed = true;
    }

    private void OnOptionSelected(GameConvSession s, ConvHandlerSeq level, string[] offered, List<int> optionBranches, string text, int gen)
    {
        if (gen != generation || !ReferenceEquals(session, s)) return;
        int chosen = Array.IndexOf(offered, text);
        if (chosen < 0)
        {
            Utils.LogWarning("Conversation '" + s.Id + "': '" + text + "' was not offered.");
            return;
        }
        level.BranchI = optionBranches[chosen];
        renderer.HideUserInput(offered.Where((_, i) => i != chosen).ToArray());
        var first = FirstStep(s, level.Branches[level.BranchI])!;
        StatusHandler.Instance?.SaveChatBranch(s.Id ?? "", level.Id ?? "", first.Id ?? "");
        int time = RealTimeNowS(s);
        first.Msg!.TimestampS = time;
        var drawn = renderer.AddMsg(first.Msg, true);
        if (drawn == null) return;
        Await(drawn, gen, () =>
        {
            StatusHandler.Instance?.SaveChatStep(s.Id ?? "", first.Id ?? "", time);
            Next(true, gen);
        });
    }

    private void ReplayOffering(GameConvSession s, ConvHandlerSeq level, List<int> optionBranches, int gen)
    {
        int k = level.ReplayOfferings++;
        var saved = SavedChoices(level.Id);
        int branchI = -1;
        if (saved != null && k < saved.Count)
        {
            string choice = saved[k];
            branchI = optionBranches.FirstOrDefault(i => FirstStep(s, level.Branches[i])?.Id == choice, -1);
        }
        if (branchI < 0)
        {
            // A progress that lacks this choice takes the first branch still open, so the replay always ends.
            branchI = optionBranches[0];
            Utils.LogWarning("Conversation '" + s.Id + "': no saved choice " + k + " for sequence '" + level.Id + "'; replaying its first open branch.");
        }
        level.BranchI = branchI;
        var first = FirstStep(s, level.Branches[branchI])!;
        int time = SavedTimeS(first.Id);
        first.TimestampS = time;
        first.Msg!.TimestampS = time;
        var drawn = renderer.AddMsg(first.Msg, false);
        if (drawn == null) return;
        Await(drawn, gen, () => Next(false, gen));
    }

    private List<string>? SavedChoices(string? sequenceId)
    {
        if (chatProgress == null || sequenceId == null) return null;
        if (chatProgress.BranchesDict.TryGetValue(sequenceId, out var entry)) return entry.SelectedStepIds;
        return chatProgress.Branches?.FirstOrDefault(b => b?.SequenceId == sequenceId)?.SelectedStepIds;
    }

    // The saved time of a replayed step; a progress that lacks it puts the step a little after the one before.
    private int SavedTimeS(string? stepId)
    {
        GameConvStepProgress? saved = null;
        if (chatProgress != null && stepId != null && !chatProgress.StepsDict.TryGetValue(stepId, out saved))
            saved = chatProgress.Steps?.FirstOrDefault(p => p?.StepId == stepId);
        if (saved != null)
        {
            lastReplayTimeS = saved.StepTimestampS;
            return lastReplayTimeS;
        }
        Utils.LogWarning("Conversation progress has no time for step '" + stepId + "'; it is drawn " + MISSING_TIME_STEP_S + " s after the one before.");
        lastReplayTimeS += MISSING_TIME_STEP_S;
        return lastReplayTimeS;
    }

    // 7. The end: recorded once, the closing line a little after the last main-line step, the owner told.
    private void End(GameConvSession s, bool realtime)
    {
        if (s.Completed) return;
        s.Completed = true;
        if (realtime) StatusHandler.Instance?.SaveChatSessionState(s.Id ?? "", true);
        int last = s.StepsSeq is { Length: > 0 } seq && s.StepsDict.TryGetValue(seq[^1], out var lastStep) ? lastStep.TimestampS : StartTimeS(s);
        int closing = (int)(last + MIN_CONNECTION_S + Utils.Random.NextDouble() * (MAX_CONNECTION_S - MIN_CONNECTION_S));
        renderer.AddConnection(false, closing, realtime);
        if (realtime) OnSessionEnd?.Invoke(s);
        session = null;
    }
}
