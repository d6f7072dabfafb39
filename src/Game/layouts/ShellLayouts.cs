/*
 * Ties each resource path to the method that builds its node tree; the methods are passed on, not
 * called here.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Layouts;

/// <summary>Registers the shell's layouts by resource path; each is built once, then copied.</summary>
public static class ShellLayouts
{
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(MainSceneLayout.Path, MainSceneLayout.Build);
        // This Build reads World.Current to choose its rows, so the world must be set before the
        // template is first built.
        resources.RegisterTemplate(SettingPanelLayout.Path, SettingPanelLayout.Build);
        resources.RegisterTemplate(Shell.ControlsPanel.Path, ControlsPanelLayout.Build);
        resources.RegisterTemplate(TipsLayout.Path, TipsLayout.Build);
        resources.RegisterTemplate(ConfirmLayout.Path, ConfirmLayout.Build);
        resources.RegisterTemplate(Replays.ReplayWatch.Path, ReplayWatchLayout.Build);
        resources.RegisterTemplate(Replays.ReplayListPanel.Path, ReplayListLayout.Build);
    }
}
