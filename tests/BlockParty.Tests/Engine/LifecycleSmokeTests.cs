/*
 * Runs one component through its whole life, creation, two frames and destruction, and compares
 * the recorded callbacks with the expected order.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class LifecycleSmokeTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Calls_arrive_in_lifecycle_order()
    {
        var host = new HeadlessHost();
        var node = Node.Create("probe");
        var p = node.AddComponent<Probe>();
        host.Frame();
        Node.Destroy(node);
        host.Frame();
        // The second update is there because Destroy waits for the end of the frame: the node
        // still updates once before it is disabled and destroyed.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "disable", "destroy" }, p.Calls);
    }
}
