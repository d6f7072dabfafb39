using BlockParty.Engine;
using BlockParty.Game.Audio;

namespace BlockParty.Game;

/// <summary>
/// Puts the game into a world: data, templates, sprites, sounds and scenes. Every host
/// (the window, the headless test host, the benchmarks) calls <see cref="Install"/> once.
/// </summary>
public static class GameBoot
{
    public static void Install(World world)
    {
        world.MakeCurrent();
        // No write waits past the frame it was made in: a kill loses nothing that was shown.
        world.FrameEnded += () =>
        {
            Persist.GamePrefs.CommitPending(world);
            // A save that failed is said on screen, once.
            Widgets.SaveNotice.Watch(world);
        };
        world.Resources.AddEmbedded(typeof(GameBoot).Assembly);
        Shell.GameActions.Apply(world);
        // The ring in the game's accent; in the colour-blind look a white band, told by its brightness.
        world.Focus.RingColorOf = () => Art.ColourBlind.On ? Art.Palette.Text : Art.Palette.AccentCool;
        Art.GameSprites.Register(world.Resources);
        Layouts.ShellLayouts.Register(world.Resources);
        Shell.ShellScenes.Register(world);
        // Each part of the game adds its scenes, layouts, sprites and sounds here.
        SoundBank.Register(world);
        Host.HostBoot.Install(world);
        Layouts.BoardTemplates.Register(world.Resources);
        Layouts.RewardFlightLayout.Register(world.Resources);
        Layouts.ObstacleTemplates.Register(world.Resources);
        Layouts.BlueSceneLayout.Register(world);
        Replays.ReplayFiles.Watchers[GameType.A] = r => Modes.Blue.BuleController.Instance?.Watch(r, Replays.ReplayTexts.Replay);
        Modes.Bomb.BombBoot.Install(world);
        Replays.ReplayFiles.Watchers[GameType.B] = r => Modes.Bomb.BController.Instance?.MainPanel.Watch(r, Replays.ReplayTexts.Replay);
        Layouts.LevelPlayLayouts.Register(world.Resources);
        Modes.Falling.FallingBoot.Install(world);
        Modes.Level.LevelBoot.Install(world);
        Replays.ReplayFiles.Watchers[GameType.C] = r => r.Variant == Replays.ReplayVariant.Endless
            ? Modes.Level.CGameMain.Watch(r, Replays.ReplayTexts.Replay)
            : Modes.Level.CGameLevel.Watch(r, Replays.ReplayTexts.Replay);
    }

    /// <summary>
    /// Pictures are drawn when first shown; this draws the rest on worker threads, so that
    /// opening a mode later does not wait for its pictures. Hosts with a window call it once
    /// the game is installed.
    /// </summary>
    public static Task PaintArtInBackground() => Art.ArtCache.PaintRestInBackground();
}
