using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>The fold-out settings button: its child "btn_setting" opens and closes the group <see cref="go_An"/>.</summary>
public sealed class BtnSetting : Component
{
    public Node? go_An;
    public bool b_IsOpen;
    private Button? _button;

    protected override void Awake()
    {
        _button = Node.Find("btn_setting")?.GetComponent<Button>();
        if (_button == null) World.Log.Warning($"BtnSetting {Node.Path}: no child button \"btn_setting\"");
        _button?.AddListener(OnClick);
        // Closed each time it is made, and the group shows it.
        b_IsOpen = false;
        go_An?.SetActive(false);
    }

    public void OnClick()
    {
        b_IsOpen = !b_IsOpen;
        go_An?.SetActive(b_IsOpen);
    }
}
