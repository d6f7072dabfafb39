using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>
/// A label showing one currency's balance; it counts up or down to every new balance over
/// 0.3 s. The layout sets <see cref="en_CurrencyType"/> and may point <see cref="tx_Count"/>
/// at another label (the node's own label by default).
/// </summary>
public sealed class CurrencyGold : Component
{
    public const float CountDuration = 0.3f;
    private MoneyData? _data;
    private ED_Void_I? _handler;
    private int _shown;
    private Tween? _tween;

    public MoneyType en_CurrencyType { get; set; } = MoneyType.Gold;
    public Label? tx_Count { get; set; }
    /// <summary>Draw the number with the digit sprites.</summary>
    public bool UseDigitSprites { get; set; }
    public int ShownValue => _shown;

    public static CurrencyGold? Instance => World.Current.GetService<CurrencyGold>();

    protected override void Awake()
    {
        World.SetService(this);
        tx_Count ??= GetComponent<Label>();
        _data = MoneyManager.Instance.GetMoney(en_CurrencyType);
        _handler = OnBalanceChanged;
        _data.ED_OnBalanceChanged += _handler;
        Show(_data.i_Count);
    }

    protected override void OnDestroy()
    {
        if (_data != null && _handler != null) _data.ED_OnBalanceChanged -= _handler;
        _tween?.Kill();
        if (ReferenceEquals(World.GetService<CurrencyGold>(), this)) World.SetService<CurrencyGold>(null);
    }

    private void OnBalanceChanged(int balance)
    {
        _tween?.Kill();
        _tween = World.Tweens.To(() => _shown, Show, balance, CountDuration, Lerp.Int, this).SetEase(Ease.OutCubic).SetUpdate(true);
    }

    private void Show(int value)
    {
        _shown = value;
        if (tx_Count != null) tx_Count.Text = UseDigitSprites ? WqUtils.TextIntToImage(value) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
