using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>The reward panels of the level map: they close once, with a 0.3 s fade.</summary>
public abstract class LevelRewardPanel : UITool
{
    protected bool b_close;

    public bool IsClosing => b_close;

    protected Button? B(string name) => Node.FindDeep(name)?.GetComponent<Button>();
    protected Label? L(string name) => Node.FindDeep(name)?.GetComponent<Label>();
    protected Node? N(string name) => Node.FindDeep(name);

    protected override void Awake()
    {
        base.Awake();
        // Escape does what the close button does, only while that button is there to press.
        if (B("btn_close") is { } close) BackStep.On(Node, close);
    }

    protected override void SuperOnAwake() { }
    protected override void SuperOnStart() { }

    public virtual void OnClickClose() => Close();

    public void Close()
    {
        if (b_close) return;
        b_close = true;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
    }

    /// <summary>Plays a Level-mode effect through the mode's sound switch.</summary>
    protected static void Sound(string name) => LevelSound.Play(name);
}
