/*
 * Pins how PoolManager turns a template name into a node: it finds the template under a folder
 * chosen by the pool type, copies it, names the copy after the request and localises its marked
 * children. Failures are logged and answered with null rather than thrown. Each test makes its own
 * HeadlessHost first and registers templates on that host's resources before asking the
 * PoolManager singleton for a copy.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

public class PoolManagerTests
{
    [Fact]
    public void A_template_is_built_once_and_every_request_gets_its_own_named_copy()
    {
        var host = new HeadlessHost();
        // Counts runs of the builder, so two requests that leave it at 1 prove the second came
        // from the stored template.
        int builds = 0;
        host.World.Resources.RegisterTemplate("UI/Prefabs/Fangkuai_bg_A", () =>
        {
            builds++;
            var n = new Node("Board") { Size = new Vector2(100, 100) };
            Ui.Image(n, "Cell", Vector2.Zero, new Vector2(10, 10), Color.White);
            return n;
        });
        var parent = Node.Create("Parent");

        var a = PoolManager.Instance.CreatePool("Fangkuai_bg_A", PoolType.UI, parent)!;
        var b = PoolManager.Instance.CreatePool("Fangkuai_bg_A", PoolType.UI, parent)!;

        Assert.Equal(1, builds);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Find("Cell"), b.Find("Cell"));
        // The copy takes the requested name, not the template root's own "Board".
        Assert.Equal("Fangkuai_bg_A", a.Name);
        Assert.Equal("Fangkuai_bg_A", b.Name);
        Assert.Equal(new[] { a, b }, parent.Children);
        // Moving one copy's cell must leave the other's at zero, which shows that children are
        // copied along with the root.
        a.Find("Cell")!.LocalPosition = new Vector2(5, 5);
        Assert.Equal(Vector2.Zero, b.Find("Cell")!.LocalPosition);
    }

    /// <summary>
    /// The type picks the folder put before the name: UI gives UI/Prefabs/Nowhere, Effect gives
    /// Effect/Prefabs/C/MagnetXAnimation, and None uses the name as a full path.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", PoolType.UI, "创建  <UI/Prefabs/Nowhere>  物体失败")]
    [InlineData("C/MagnetXAnimation", PoolType.Effect, "创建  <Effect/Prefabs/C/MagnetXAnimation>  物体失败")]
    [InlineData("UI/Prefabs/Missing", PoolType.None, "创建  <UI/Prefabs/Missing>  物体失败")]
    public void An_unknown_template_logs_the_folder_and_answers_null(string name, PoolType type, string line)
    {
        var host = new HeadlessHost();
        Assert.Null(PoolManager.Instance.CreatePool(name, type, null));
        Assert.True(host.World.Log.Contains(line, LogLevel.Error));
        // The world must still run a frame after the failed request.
        host.Frame();
    }

    [Fact]
    public void A_template_whose_builder_throws_is_logged_as_missing()
    {
        var host = new HeadlessHost();
        host.World.Resources.RegisterTemplate("UI/Prefabs/Broken", () => throw new InvalidOperationException("bad layout"));
        // Two errors are expected: the builder's own message, and the same creation failure line
        // an unknown name gives.
        Assert.Null(PoolManager.Instance.CreatePool("Broken", PoolType.UI, null));
        Assert.True(host.World.Log.Contains("bad layout", LogLevel.Error));
        Assert.True(host.World.Log.Contains("创建  <UI/Prefabs/Broken>  物体失败", LogLevel.Error));
    }

    [Fact]
    public void Marked_labels_and_pictures_are_localised_hidden_ones_included()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        // In this table %^% closes a field and %-% parts the rows. The first field is the node
        // name with its @, the second the text or sprite name. The doubled backslash puts a
        // literal backslash and n in the data, which must come out as a real line break.
        host.World.Resources.RegisterText("StringTemplate",
            "@两行%^%first line\\nsecond line%^%%-%@图标%^%icon_home%^%%-%@无图%^%no_such_sprite%^%");
        host.World.Resources.RegisterTemplate("UI/Prefabs/Marked", () =>
        {
            var n = new Node("Marked");
            var hidden = Ui.Node(n, "Hidden");
            // Switched off before copying, so the label beneath it is reached only if localising
            // also visits inactive nodes.
            hidden.SetActive(false);
            Ui.Label(hidden, "@两行", "as laid out", Vector2.Zero, new Vector2(300, 100), 30, Color.White);
            Ui.Label(n, "@没有这一行", "kept", Vector2.Zero, new Vector2(300, 100), 30, Color.White);
            Ui.Label(n, "Plain", "plain", Vector2.Zero, new Vector2(300, 100), 30, Color.White);
            Ui.Image(n, "@图标", Vector2.Zero, new Vector2(50, 50), Color.White);
            Ui.Image(n, "@无图", Vector2.Zero, new Vector2(50, 50), Color.White);
            return n;
        });

        var go = PoolManager.Instance.CreatePool("Marked", PoolType.UI, null)!;
        Assert.Equal("first line\nsecond line", go.FindDeep("@两行")!.GetComponent<Label>()!.Text);
        // A marked name with no row in the table keeps the text it was laid out with.
        Assert.Equal("kept", go.Find("@没有这一行")!.GetComponent<Label>()!.Text);
        Assert.Equal("plain", go.Find("Plain")!.GetComponent<Label>()!.Text);
        Assert.Equal("icon_home", go.Find("@图标")!.GetComponent<Image>()!.Sprite?.Name);
        Assert.Null(go.Find("@无图")!.GetComponent<Image>()!.Sprite);
    }
}
