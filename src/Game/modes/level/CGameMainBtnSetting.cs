/*
 * Folds a strip of switches out and back by tweening its x scale between 0 and 1 on each button
 * click, starting folded with no animation.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>The settings button of the endless game: folds its strip of switches out and back in.</summary>
public sealed class CGameMainBtnSetting : CommonInheritTool
{
    public const float FoldTime = 0.1f;

    public Button? btn_setting;
    public Node? setting_open;
    public bool b_open;

    public override void LoadState()
    {
        btn_setting ??= GetComponent<Button>();
        setting_open ??= Node.Parent?.Find("setting_open");
    }

    protected override void Awake()
    {
        LoadState();
        btn_setting?.AddListener(OnClickSetting);
        if (setting_open != null) setting_open.LocalScale = new Vector2(0f, 1f);
    }

    public void OnClickSetting()
    {
        if (setting_open == null) return;
        b_open = !b_open;
        // Stops a fold still running, so a quick second tap turns back from the current width
        // instead of leaving two tweens to fight over the scale.
        World.Tweens.Kill(setting_open);
        setting_open.DoScale(new Vector2(b_open ? 1f : 0f, 1f), FoldTime).SetEase(Ease.Linear);
    }
}
