using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Layouts;

/// <summary>The scene "GameA": every Blue-mode panel and screen under one root, the controller last.</summary>
public static class BlueSceneLayout
{
    public const string SceneName = "GameA";

    public static void Register(World world) => world.Scenes.Register(SceneName, _ => Build());

    public static Node Build()
    {
        BlueSprites.Register(World.Current.Resources);
        UICanva.Build();
        var canvas = UICanva.Canvas!;
        // Built off the scene, then attached in one go: every component wakes with its children in place.
        var root = Ui.FullScreen(null, SceneName);
        Ui.Backdrop(root, "Bg", Palette.Background, raycast: false);
        BlueMenuLayouts.Home(root);
        BlueMenuLayouts.Challenge(root);
        BlueMenuLayouts.Award(root);

        var top = Ui.Node(root, "TopBar", new Vector2(0, 850), new Vector2(1080, 140));
        var back = BlueKit.Round(top, "btn_BackMain", GameSprites.Icon(IconSprites.Home), new Vector2(-430, 0), 120f, Palette.Panel);
        back.Node.AddComponent<BtnHomeScene>();
        BlueKit.Round(top, "btn_setting", GameSprites.Icon(IconSprites.Settings), new Vector2(430, 0), 120f, Palette.Panel);

        BlueGameLayout.Screen(root, "GameBule_Main", main: true);
        BlueGameLayout.Screen(root, "GameBule_Challenge", main: false);
        // The screen a kept game plays back on: the main game's look, its own board.
        BlueGameLayout.Screen(root, "GameBule_Replay", main: true);
        BluePanelLayouts.Banner(root);
        BluePanelLayouts.Statistics(root);
        BluePanelLayouts.ChallengeResult(root, win: false);
        BluePanelLayouts.ChallengeResult(root, win: true);
        BluePanelLayouts.Settings(root);
        root.AddComponent<UIStyle>();
        Ui.Node(root, "BuleController").AddComponent<BuleController>();

        root.SetParent(canvas);
        root.SetAsFirstSibling();
        return root;
    }
}
