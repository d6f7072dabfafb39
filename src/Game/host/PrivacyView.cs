/*
 * Asks for consent to the privacy notice and remembers the answer in the world's store.
 * BuildTemplate lays out the card and hands its label and buttons to the view; HostBoot registers
 * it under TemplatePath. Awake then fills in the name, wires the buttons and hides the notice if
 * consent is already stored. Agree stores consent, while Exit quits through the current SDK.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Host;

/// <summary>
/// The privacy notice: shown until the player agrees once ("IsAgreePrivacy" = 1); leaving
/// instead quits through the adapter.
/// </summary>
public sealed class PrivacyView : Component
{
    public const string TemplatePath = "UI/Prefabs/PrivacyView";
    public const string AgreeKey = "IsAgreePrivacy";
    /// <summary>
    /// Must match the marker in HostTexts.PrivacyContent, or the player sees the raw marker.
    /// </summary>
    public const string NamePlaceholder = "#Name#";

    public string CPName = "BlockParty";
    public Label tx_content = null!;
    public Button btn_agree = null!;
    public Button btn_exit = null!;

    protected override void Awake()
    {
        // With the default CPName, "Welcome to #Name#!" becomes "Welcome to BlockParty!". Text
        // without the marker stays as it is.
        if (tx_content != null) tx_content.Text = tx_content.Text.Replace(NamePlaceholder, CPName, StringComparison.Ordinal);
        btn_agree?.AddListener(Agree);
        btn_exit?.AddListener(Exit);
        // A missing key reads as 0, so a first run leaves the notice up; only the exact value 1
        // hides it.
        if (World.Store.GetInt(AgreeKey, 0) == 1) Node.SetActive(false);
    }

    public void Agree()
    {
        // The notice is hidden, not destroyed, so its node remains in the scene.
        Node.SetActive(false);
        World.Store.SetInt(AgreeKey, 1);
        // Saving here keeps the consent from depending on a later save elsewhere.
        World.Store.Save();
    }

    /// <summary>
    /// Leaves AgreeKey untouched, so the notice appears again the next time it is created.
    /// </summary>
    public void Exit() => Sdk.CurrentSDK.Quit();

    /// <summary>The notice's layout: a card over a shade, the text, and the two answers.</summary>
    public static Node BuildTemplate()
    {
        var root = Ui.FullScreen(null, "PrivacyView");
        HostOverlay.Shade(root, HostOverlay.Dim);
        var card = HostOverlay.Panel(root, "Card", new Vector2(900, 1080)).Node;
        HostOverlay.Text(card, "Title", HostTexts.PrivacyTitle, new Vector2(0, 430), new Vector2(800, 100), 60f);
        var view = root.AddComponent<PrivacyView>();
        view.tx_content = HostOverlay.Text(card, "Content", HostTexts.PrivacyContent, new Vector2(0, 60), new Vector2(780, 560), 40f, Palette.MutedText);
        view.tx_content.AutoSize = true;
        view.btn_exit = GameButton.WithEffect(Ui.Button(card, "btn_exit", HostTexts.PrivacyExit, new Vector2(-200, -410), new Vector2(340, 130), Palette.EmptyCell, Palette.Text, 46f, 65f));
        view.btn_agree = GameButton.WithEffect(Ui.Button(card, "btn_agree", HostTexts.PrivacyAgree, new Vector2(200, -410), new Vector2(340, 130), Palette.AccentCool, Palette.Background, 46f, 65f));
        return root;
    }
}
