using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>Registers the host's layouts and the layouts of its small views.</summary>
public static class HostBoot
{
    public static void Install(World world)
    {
        world.Resources.RegisterTemplate(PrivacyView.TemplatePath, PrivacyView.BuildTemplate);
        world.Resources.RegisterTemplate(ShareButton.TemplatePath, ShareButton.BuildTemplate);
        world.Resources.RegisterTemplate(LoadingLogo.TemplatePath, LoadingLogo.BuildTemplate);
    }
}
