using Roomlight.Engine;

namespace Roomlight.Tests.Core;

/// <summary>A behaviour that writes each lifecycle step it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";
    public Recorder? Peer;
    public Action? OnUpdate;

    private void Note(string step) => Journal?.Add($"{step}:{Label}");

    protected internal override void Awake() => Note(Peer != null ? "Awake+peer" : "Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
