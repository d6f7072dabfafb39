/*
 * Fills one ranking row that CFinishPanel has cloned from its template. SetData does the work: it
 * stores the row's data, switches the medal and background nodes, and writes name, rank and stars.
 * Nodes absent from the template are skipped.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>One row of the star-party ranking: medal or rank, name, stars, and the player's own look.</summary>
public sealed class CFinishItem : CommonInheritTool
{
    public Label? tx_index, tx_name, tx_star;
    public Node? go_num_1, go_num_2, go_num_3, go_other, bg_self, bg_other;
    public CPartyData? data;
    public int index;
    public bool own;

    public override void LoadState()
    {
        tx_index ??= Node.FindDeep("tx_index")?.GetComponent<Label>();
        tx_name ??= Node.FindDeep("tx_name")?.GetComponent<Label>();
        tx_star ??= Node.FindDeep("tx_star")?.GetComponent<Label>();
        go_num_1 ??= Node.FindDeep("go_num_1");
        go_num_2 ??= Node.FindDeep("go_num_2");
        go_num_3 ??= Node.FindDeep("go_num_3");
        go_other ??= Node.FindDeep("go_other");
        bg_self ??= Node.FindDeep("bg_self");
        bg_other ??= Node.FindDeep("bg_other");
    }

    protected override void Awake() => LoadState();

    public void SetData(CPartyData row, int rowIndex, bool isOwn)
    {
        // Makes the row usable even if Awake has not run yet; lookups that already succeeded are
        // not repeated.
        LoadState();
        data = row; index = rowIndex; own = isOwn;
        if (tx_name != null) tx_name.Text = StarParty.ShownName(row.str_name);
        bg_self?.SetActive(isOwn);
        bg_other?.SetActive(!isOwn);
        go_num_1?.SetActive(rowIndex == 0);
        go_num_2?.SetActive(rowIndex == 1);
        go_num_3?.SetActive(rowIndex == 2);
        // rowIndex counts from zero: 0 to 2 light a medal node and leave the rank text empty, and
        // 3 is the first row with a written rank.
        bool plain = rowIndex > 2;
        go_other?.SetActive(plain);
        if (tx_index != null)
        {
            var text = StarParty.RankText(rowIndex, isOwn);
            // The player's own row at or past StarParty.Below keeps its text as it is; the other
            // written ranks go through TextStrToImage.
            tx_index.Text = plain ? (isOwn && rowIndex >= StarParty.Below ? text : WqUtils.TextStrToImage(text)) : "";
        }
        if (tx_star != null) tx_star.Text = row.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
