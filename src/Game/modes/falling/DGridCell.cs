using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>The view of one well cell: a creation flash, the shadow marker and a block marker.</summary>
public sealed class DGridCell : Component
{
    public Vector2Int key;
    public Node? go_Create;
    public Node? go_Tips;
    public Node? go_Blockm;

    public void Init(Vector2Int key)
    {
        HideAll();
        this.key = key;
    }

    public void InitCreate() => HideAll();

    public void ShowOrCloseShadow(bool show) => go_Tips?.SetActive(show);

    public void SetBlock(bool have) => go_Blockm?.SetActive(have);

    public bool ShadowShown => go_Tips != null && go_Tips.ActiveSelf;

    private void HideAll()
    {
        go_Create?.SetActive(false);
        go_Tips?.SetActive(false);
        go_Blockm?.SetActive(false);
    }
}
