/*
 * Sends each lifecycle callback through Note as "step:label", so that a test can compare one list
 * with the exact call order across several objects. A test can also hang its own action on Update.
 */
using Roomlight.Engine;

namespace Roomlight.Tests.Core;

/// <summary>A behaviour that writes each lifecycle step it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";
    public Recorder? Peer;
    public Action? OnUpdate;

    /// <summary>
    /// Without a Journal the step is silently dropped.
    /// </summary>
    private void Note(string step) => Journal?.Add($"{step}:{Label}");

    protected override void Awake() => Note(Peer != null ? "Awake+peer" : "Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// The entry is written first, so it stays even if the action throws.
    /// </summary>
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
