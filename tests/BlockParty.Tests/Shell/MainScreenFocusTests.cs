using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

public class MainScreenFocusTests
{
    // A keys player who leaves a mode finds the ring on that mode's card, not on the first card.
    [Theory]
    [InlineData("btn_B", "GameB")]
    [InlineData("btn_C", "GameC")]
    [InlineData("btnC_2", "GameC")]
    [InlineData("btn_D", "GameD")]
    public void Back_from_a_mode_the_keys_start_on_its_card(string card, string scene)
    {
        var host = GameHost.AtMainScreen();
        host.Advance(1f);
        host.Enter(card, scene, settle: 2f);
        LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName);
        host.Advance(2f);
        Assert.NotNull(host.World.FindFirst<MainScene>());
        host.PressKey("Tab");
        Assert.True(host.World.Focus.RingVisible);
        Assert.Equal(card, host.World.Focus.Current?.Node.Name);
    }
}
