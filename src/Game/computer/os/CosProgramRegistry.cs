/*
 * Keeps one computer's installed programs in a dictionary by id, and the windows hosting the
 * opened ones in a list. InstallProgram copies a template and hands it to Register, which runs the
 * program's own Install, stores it and adds its start menu entry. OpenProgram opens an installed
 * program and, if it is an ACosProgramUI, has OpenWindow build a window around it; CloseProgram
 * undoes this through CloseWindow. Both look the id up first, so a program must be registered
 * before it can be opened.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The installed programs of one computer, by id, and its open windows, the front one last. Installing makes the
/// program from its template; opening gives it a window and a tab; closing and uninstalling take them away.
/// </summary>
public sealed class CosProgramRegistry
{
    private readonly IeComputer computer;
    private readonly Dictionary<string, ICosProgram> programs = new(StringComparer.Ordinal);
    /// <summary>
    /// In the order opened: OpenWindow appends and CloseWindow removes. Bringing a window to the
    /// front changes its place among its siblings, not in this list.
    /// </summary>
    private readonly List<CosWindow> windows = new();

    public CosProgramRegistry(IeComputer computer) => this.computer = computer;

    public IReadOnlyDictionary<string, ICosProgram> Programs => programs;

    public IReadOnlyList<CosWindow> Windows => windows;

    /// <summary>Runs after a program was installed.</summary>
    public Action<ICosProgram>? Installed;

    public bool IsProgramInstalled(string programId) => programs.ContainsKey(programId);

    public void InstallProgram(string programId)
    {
        if (programs.ContainsKey(programId))
        {
            Utils.LogWarning("Program " + programId + " is already installed.");
            return;
        }
        var copy = TemplateCache.NewCopy(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + programId);
        var program = copy?.GetComponent<ICosProgram>();
        // Reached without a template, but also when the copy carries no ICosProgram; that copy is
        // destroyed at once so no stray object stays behind.
        if (program == null)
        {
            Utils.LogError("Program '" + programId + "' has no template to install from.");
            if (copy != null) Component.DestroyImmediate(copy);
            return;
        }
        if (computer.TransformProgramsInstalled != null) copy!.Transform.SetParent(computer.TransformProgramsInstalled, false);
        // Set before Register, whose first step is the program's Install, so Install can already
        // reach the computer.
        if (program is ACosProgramUI ui) ui.ComputerOS = computer;
        Register(programId, program);
    }

    /// <summary>Adds a program made elsewhere under its id, as an install does.</summary>
    public void Register(string programId, ICosProgram program)
    {
        program.Install();
        // Replaces an entry already held under this id; the check for duplicates is made in
        // InstallProgram.
        programs[programId] = program;
        if (EngineObject.IsAlive(computer.StartButton)) computer.StartButton!.AddProgram(program);
        // Comes last, so a handler already finds the program in Programs.
        Installed?.Invoke(program);
    }

    public void UnInstallProgram(string programId)
    {
        if (!programs.TryGetValue(programId, out var program))
        {
            Utils.LogWarning("Program " + programId + " is no installed.");
            return;
        }
        // A window left open could never be closed again once its program is gone.
        CloseProgram(programId);
        program.UnInstall();
        // Must follow CloseProgram, which finds the program through this entry.
        programs.Remove(programId);
        if (EngineObject.IsAlive(computer.StartButton)) computer.StartButton!.RemoveProgram(programId);
    }

    public void OpenProgram(string programId, ProgramOpenCallback? onOpened)
    {
        if (!programs.TryGetValue(programId, out var program))
        {
            Utils.LogError("Program '" + programId + "' can't be opened because it's not installed.");
            return;
        }
        // A focused program is left as it is and an opened one only has its window brought
        // forward; onOpened is passed on in neither case.
        switch (program.State)
        {
            case ProgramState.Focused:
                return;
            case ProgramState.Opened:
                if (program is ACosProgramUI shown) GetWindow(shown)?.BringToFront();
                return;
        }
        program.Open(onOpened);
        if (program is ACosProgramUI ui) OpenWindow(ui, true);
    }

    public void CloseProgram(string programId)
    {
        // An unknown id or a program that isn't open is passed over silently, so UnInstallProgram
        // and CloseAll can call this without checking the state.
        if (!programs.TryGetValue(programId, out var program)) return;
        if (program.State is not (ProgramState.Opened or ProgramState.Focused)) return;
        program.Close();
        if (program is ACosProgramUI ui) CloseWindow(ui);
    }

    public void CloseAll()
    {
        // Works on a copy of the ids, so a change to the dictionary while a program closes can't
        // break the loop.
        foreach (var id in programs.Keys.ToArray()) CloseProgram(id);
    }

    /// <summary>
    /// Null both for an id that isn't installed and for a program of another type.
    /// </summary>
    public T? GetProgram<T>(string programId) where T : class =>
        programs.TryGetValue(programId, out var p) ? p as T : null;

    public CosWindow? GetWindow(ACosProgramUI? program) => program == null ? null : GetWindow(program.Id);

    public CosWindow? GetWindow(string? programId)
    {
        if (programId == null) return null;
        foreach (var w in windows)
            if (w.Program != null && w.Program.Id == programId) return w;
        return null;
    }

    public void OpenWindow(ACosProgramUI program, bool bringToFront)
    {
        var window = TemplateCache.NewCopy<CosWindow>(GameGlobals.COMPUTER_WINDOW_TEMPLATE);
        if (window != null)
        {
            // The computer and the program come before Initialize, which builds the taskbar tab
            // from the program's title, the window's icon and colour, and the computer's tab row.
            window.ComputerOS = computer;
            window.Program = program;
            program.Window = window;
            window.Initialize();
            if (computer.TransformWindowsOpened != null) window.Transform.SetParent(computer.TransformWindowsOpened, false);
            window.ResetTransform();
            windows.Add(window);
        }
        if (bringToFront) window?.BringToFront();
    }

    public void CloseWindow(ACosProgramUI program)
    {
        CosWindow? window = null;
        foreach (var w in windows)
            if (w.Program != null && w.Program.Id == program.Id)
            {
                window = w;
                break;
            }
        if (window == null) return;
        windows.Remove(window);
        program.Window = null;
        // The program sits inside the window, so it is moved out first; otherwise it would be
        // destroyed along with it.
        if (computer.TransformProgramsInstalled != null) program.Transform.SetParent(computer.TransformProgramsInstalled, false);
        program.ResetTransform();
        var tab = window.WindowTab;
        // Destruction is deferred, so the window leaves its layer now. The tab is not a child of
        // the window and needs its own Destroy.
        window.Transform.SetParent(null, false);
        Component.Destroy(window.GameObject);
        if (EngineObject.IsAlive(tab)) Component.Destroy(tab!.GameObject);
    }

    /// <summary>Every other focused program lets the focus go.</summary>
    public void OnProgramFocused(string? programId)
    {
        if (string.IsNullOrEmpty(programId) || programs.Count == 0) return;
        foreach (var p in programs.Values.ToArray())
            if (p is ACosProgramUI ui && ui.Id != programId && ui.State == ProgramState.Focused) ui.OnUnFocus(true);
    }
}
