using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// The room's stack of interactive states. One push or pop runs at a time: the old top exits, the new top enters,
/// and only then does a request made meanwhile run, so every notice of one transition comes before the next. A
/// silent clear drops every state and every waiting request at once.
/// </summary>
public sealed class InteractiveStateStack
{
    private readonly Stack<IInteractiveState> stack = new();
    private readonly Queue<(Action Run, Promise Result)> pendingTransitions = new();
    private bool transitionRunning;
    // Bumped by a silent clear so that the continuations of a transition cut short do nothing.
    private int stackEpoch;

    /// <summary>Told of a state about to be pushed, before the old top exits.</summary>
    public Action<IInteractiveState>? OnPushing;

    /// <summary>Told of the top as it starts to exit.</summary>
    public Action<IInteractiveState>? OnTopExiting;

    /// <summary>Told of the new top as it starts to enter.</summary>
    public Action<IInteractiveState?>? OnTopEntered;

    public IInteractiveState? Top => stack.Count > 0 ? stack.Peek() : null;

    public int Count => stack.Count;

    /// <summary>Whether the top states are exactly <paramref name="topFirst"/>, the top first.</summary>
    public bool TopIs(params IInteractiveState[] topFirst)
    {
        if (topFirst.Length == 0 || stack.Count < topFirst.Length) return false;
        int i = 0;
        foreach (var state in stack)
        {
            if (i == topFirst.Length) break;
            if (!ReferenceEquals(state, topFirst[i++])) return false;
        }
        return true;
    }

    /// <summary>A push or pop is under way; requests made now wait for it.</summary>
    public bool TransitionRunning => transitionRunning;

    /// <summary>Pushes a state on top; ends with its enter result once it has entered, at once when nothing is pushed.</summary>
    public Promise Push(IInteractiveState? newInteractiveState)
    {
        var result = new Promise();
        if (newInteractiveState == null)
        {
            result.Resolve();
            return result;
        }
        Enqueue(() => RunPush(newInteractiveState, result), result);
        return result;
    }

    /// <summary>
    /// Pops <paramref name="statesToPop"/> states: the top exits and is destroyed, the others are dropped silently;
    /// ends when the new top has entered again, or when the stack is empty.
    /// </summary>
    public Promise Pop(int statesToPop = 1)
    {
        var result = new Promise();
        Enqueue(() => RunPop(statesToPop, result), result);
        return result;
    }

    /// <summary>Destroys and removes every state at once, without exits or notifications; cancels pending pushes and pops.</summary>
    public void SilentClear()
    {
        stackEpoch++;
        transitionRunning = false;
        var dropped = pendingTransitions.ToArray();
        pendingTransitions.Clear();
        var states = stack.ToArray();
        stack.Clear();
        foreach (var state in states) state.Destroy();
        foreach (var (_, pending) in dropped) End(pending, false);
    }

    private void Enqueue(Action run, Promise result)
    {
        if (transitionRunning)
        {
            pendingTransitions.Enqueue((run, result));
            return;
        }
        run();
        Drain();
    }

    private void Drain()
    {
        while (!transitionRunning && pendingTransitions.Count > 0) pendingTransitions.Dequeue().Run();
    }

    // A transition is over once both its synchronous part has returned and the new top has entered (or the stack has
    // emptied); only then may a waiting push or pop run, so every notification of this one comes first.
    private sealed class Transition
    {
        public int Pending = 2;
        public int Epoch;
    }

    private Transition BeginTransition()
    {
        transitionRunning = true;
        return new Transition { Epoch = stackEpoch };
    }

    private void Step(Transition transition)
    {
        if (--transition.Pending > 0 || transition.Epoch != stackEpoch) return;
        transitionRunning = false;
        Drain();
    }

    private static void End(Promise promise, bool value)
    {
        if (!promise.Ended) promise.End(value);
    }

    private void RunPush(IInteractiveState state, Promise result)
    {
        var oldTop = Top;
        if (oldTop != null && oldTop.Id == state.Id)
        {
            result.Resolve();
            return;
        }
        Utils.Log("Changing to state " + state.Id);
        OnPushing?.Invoke(state);
        var transition = BeginTransition();
        if (oldTop != null)
        {
            oldTop.OnExit().Then(_ =>
            {
                if (transition.Epoch != stackEpoch) End(result, false);
                else PushAfterExit(state, result, transition);
            });
            OnTopExiting?.Invoke(oldTop);
        }
        else PushAfterExit(state, result, transition);
        Step(transition);
    }

    private void PushAfterExit(IInteractiveState state, Promise result, Transition transition)
    {
        stack.Push(state);
        EnterTop(state, result, transition);
    }

    private void RunPop(int statesToPop, Promise result)
    {
        if (stack.Count == 0)
        {
            result.Resolve();
            return;
        }
        var transition = BeginTransition();
        var oldTop = stack.Pop();
        Utils.Log("Removed state " + oldTop.Id + " from stack.");
        oldTop.OnExit().Then(_ =>
        {
            oldTop.Destroy();
            if (transition.Epoch != stackEpoch) End(result, false);
            else PopAfterExit(statesToPop, result, transition);
        });
        OnTopExiting?.Invoke(oldTop);
        Step(transition);
    }

    private void PopAfterExit(int statesToPop, Promise result, Transition transition)
    {
        for (int i = 1; i < statesToPop && stack.Count > 0; i++)
        {
            var removed = stack.Pop();
            Utils.Log("Silently removed state " + removed.Id + " from stack.");
            removed.Destroy();
        }
        while (true)
        {
            if (stack.Count == 0)
            {
                Utils.Log("Now states stack is empty.");
                result.Resolve();
                Step(transition);
                return;
            }
            if (stack.Peek() is not IsWait) break;
            Utils.Log("Silently removed 'dummy' state " + stack.Pop().Id + " from stack.");
        }
        var top = stack.Peek();
        Utils.Log("Returned to state " + top.Id + ".");
        EnterTop(top, result, transition);
    }

    private void EnterTop(IInteractiveState top, Promise result, Transition transition)
    {
        var enter = top.OnEnter();
        enter.Then(r => End(result, r));
        OnTopEntered?.Invoke(Top);
        enter.Then(_ => Step(transition));
    }
}
