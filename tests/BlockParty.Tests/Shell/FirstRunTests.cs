/*
 * Checks what a player's first run does when the host offers more games: the main screen raises
 * its cover, then moves on to the falling-blocks scene once. A fake host activity answers the
 * game's calls and records their names. Start boots the game on a given preference store and runs
 * it to the main screen, so two runs sharing one store stand for a first and a second launch. The
 * last test follows the music and the banner calls up to the main screen.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

public class FirstRunTests
{
    /// <summary>A host in its more-games configuration (or one whose every call fails).</summary>
    private sealed class MoreGamesHost : IHostActivity
    {
        public bool Broken;
        public readonly List<string> Calls = new();
        public object? Call(string method, params object?[] args)
        {
            // Recorded before the throw, so a broken host still lists what it was asked.
            Calls.Add(method);
            if (Broken) throw new InvalidOperationException("host gone");
            return method switch { "isShowMoreGame" => true, "isShowAdButton" => false, _ => null };
        }
        public void Connect(Action<string, string> callGame) { }
    }

    private static HeadlessHost Start(IPreferenceStore store, MoreGamesHost activity)
    {
        var host = GameHost.Create(store);
        host.World.SetService<IHostActivity>(activity);
        // A bare node serves as the falling scene, so the jump can land without building the real
        // mode.
        host.World.Scenes.Register("GameD", _ => Node.Create("Falling"));
        host.World.Scenes.Load("Application");
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameScene" && !LoadingScene.Loading, 3f));
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]      // a failing "isShowMoreGame" reads as true
    public void The_first_run_in_the_more_games_configuration_jumps_to_falling_blocks_once(bool broken)
    {
        var store = new MemoryPreferenceStore();
        var host = Start(store, new MoreGamesHost { Broken = broken });
        var cover = host.World.Find("UICanva/Canvas/MainScene/MaskCanvas")!;
        Assert.True(cover.ActiveSelf);
        // The mark is already stored while the cover is up, before the jump, which is what lets
        // the second start on this store behave differently.
        Assert.Equal(1, store.GetInt("firstGame"));

        // One second after the main screen was made, which was one fade (0.3 s) ago.
        host.Advance(0.6f);
        // 0.3 s of fade plus 0.6 s makes 0.9 s, just short of the second; the next 0.15 s brings
        // it to 1.05 s and the jump must have begun.
        Assert.False(LoadingScene.Loading);
        host.Advance(0.15f);
        Assert.Equal("GameD", LoadingScene.NextScene);
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameD" && !LoadingScene.Loading, 2f));
        Assert.Equal(Game.GameType.D, MainScene.gameType);

        // The next run stays on the main screen with the cover down.
        var again = Start(store, new MoreGamesHost { Broken = broken });
        Assert.False(again.World.Find("UICanva/Canvas/MainScene/MaskCanvas")!.ActiveSelf);
        again.Advance(1.5f);
        Assert.Equal("GameScene", again.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_main_screen_stops_the_music_and_shows_the_banner()
    {
        var activity = new MoreGamesHost();
        var host = GameHost.Create();
        host.World.SetService<IHostActivity>(activity);
        host.World.Scenes.Load("Application");
        host.Frame();
        // Gives the main screen some music to stop; without it the empty path below would prove
        // nothing.
        SoundManager.Instance.PlayBackground("bgm", 1f);
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameScene", 3f));
        Assert.Equal("", SoundManager.Instance.BackgroundPath);
        Assert.Equal(new[] { "closeBannerAd", "showBannerAd" }, activity.Calls.Where(c => c.Contains("Banner")));
    }
}
