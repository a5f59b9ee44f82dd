/*
 * Writes each lifecycle call it overrides as "label:Call" into a list that tests can replace with
 * a shared one. Calls made before log and label are set go to the recorder's own list with an
 * empty label.
 */
namespace Stackshot.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call it receives into a shared log.</summary>
public sealed class LogRecorder : Behaviour
{
    public List<string> log = new();
    public string label = "";

    private void Write(string what) => log.Add(label + ":" + what);

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void Start() => Write("Start");
    protected internal override void Update() => Write("Update");
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    protected internal override void OnDestroy() => Write("OnDestroy");
}
