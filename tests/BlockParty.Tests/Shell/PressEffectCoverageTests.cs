/*
 * Makes sure that whatever a player can press carries a ButtonEffect. One test walks the
 * registered layout templates, hidden nodes included, and gathers the path of each pressable node
 * without the effect. The other builds a dialog button through HostOverlay, which the template
 * walk does not go through.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Host;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Shell;

public class PressEffectCoverageTests
{
    // Anything a player presses: buttons, and the press-and-hold pads that only listen.
    private static IEnumerable<string> PressablesWithoutEffect(Node root) =>
        root.GetComponentsInChildren<Button>(true).Select(b => b.Node)
            .Concat(root.GetComponentsInChildren<ButtonListener>(true).Select(l => l.Node))
            .Where(n => n.GetComponent<ButtonEffect>() == null)
            .Select(n => n.Path)
            .Distinct();

    [Fact]
    public void Every_button_of_every_layout_swells_and_clicks_when_pressed()
    {
        var host = GameHost.Create();
        var world = host.World;
        var missing = new List<string>();
        // The list is a snapshot, so loading templates inside the loop cannot disturb the
        // enumeration. Offenders are gathered across layouts, so one failure names them together.
        foreach (var path in world.Resources.TemplatePaths.ToList())
        {
            var template = world.Resources.LoadTemplate(path);
            if (template == null) continue;
            missing.AddRange(PressablesWithoutEffect(template).Select(p => path + ": " + p));
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_desktop_hosts_own_dialog_buttons_carry_the_press_effect_too()
    {
        var host = GameHost.Create();
        var root = Ui.FullScreen(null, "Dialog");
        host.World.Scenes.ActiveScene.AddRoot(root);
        var b = HostOverlay.Button(root, "btn_yes", "Yes", Vector2.Zero, new Vector2(300, 120), Palette.AccentCool, () => { });
        Assert.NotNull(b.Node.GetComponent<ButtonEffect>());
    }
}
