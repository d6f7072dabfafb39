/*
 * A test component whose lifecycle overrides append tagged entries to a list, which several probes
 * can share so that their order can be compared.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

/// <summary>Writes every lifecycle call into a shared journal as "name:call".</summary>
internal class Probe : Component
{
    public List<string> Journal = new();
    public string Tag = "p";
    /// <summary>
    /// Run after the entry is written, so anything a hook journals follows it.
    /// </summary>
    public Action<Probe>? OnAwake, OnUpdate;

    private void Note(string what) => Journal.Add($"{Tag}:{what}");
    protected override void Awake() { Note("awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("enable");
    protected override void Start() => Note("start");
    protected override void Update() { Note("update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
