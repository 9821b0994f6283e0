using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>A shop of upgrade ladders, each known by its number; the buttons ask it about their ladder.</summary>
public interface IUpgradeShop
{
    /// <summary>False once the shop has closed for this level: taps pass.</summary>
    bool IsOpen { get; }

    /// <summary>The price of the next level of a ladder; null once every level is bought.</summary>
    int? NextPrice(int ladder);

    /// <summary>The level bought of a ladder.</summary>
    int Level(int ladder);

    /// <summary>Writes the ladder's new level; runs inside the one save that takes the coins.</summary>
    void SetLevel(PlayerDataManager data, int ladder, int level);

    /// <summary>After the save that bought a level: reports it and shows what it does.</summary>
    void Bought(int ladder, int price);
}

/// <summary>
/// One upgrade button of a shop (the squad's, the garage's): shows the level bought and the next price, looks dimmed while the coins
/// fall short; its <see cref="PurchaseBehaviour"/> takes every tap, affordable or not, so a tap that cannot buy still answers.
/// </summary>
public sealed class UpgradeButtonBehaviour : Behaviour, IPointerDownHandler, IPointerUpHandler, IPurchaseOffer
{
    private static readonly Color DimmedTint = new(0.55f, 0.55f, 0.6f, 0.8f);
    private static readonly Color MaxColor = Color.FromHex("#FFE14D");

    /// <summary>Which of the shop's ladders this button sells.</summary>
    public int ladder;
    public TextLabel levelLabel = null!;
    public TextLabel priceLabel = null!;
    /// <summary>The coin beside the price; hidden once there is nothing left to buy.</summary>
    public SceneObject? priceCoin;
    /// <summary>String-table key of the level caption; its "{0}" is the level bought.</summary>
    public string levelKey = "shop.level";
    /// <summary>String-table key of what the price shows once everything is bought.</summary>
    public string maxKey = "shop.max";

    private IUpgradeShop? _shop;
    private readonly List<Graphic> _graphics = new();
    private Vector2 _restPosition;
    private bool _pressed;

    /// <summary>True while the coins cover the next level.</summary>
    public bool IsAffordable { get; private set; }

    /// <summary>The price of the next level; null at the table's end.</summary>
    public int? NextPrice { get; private set; }

    /// <summary>True once every level of the table is bought.</summary>
    public bool IsAtMax { get; private set; }

    /// <summary>True while the button is shaking off a tap it could not sell.</summary>
    public bool IsShaking => Tween.IsTweening(Transform);

    protected internal override void OnCreated()
    {
        _restPosition = ((RectTransform)Transform).AnchoredPosition;
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
    }

    /// <summary>Called by the shop that owns the button.</summary>
    public void Bind(IUpgradeShop shop) => _shop = shop;

    /// <summary>Shows the level and the price of the next one (null: the table's end).</summary>
    public void Show(int level, int? nextPrice, bool affordable)
    {
        NextPrice = nextPrice;
        IsAtMax = nextPrice == null;
        IsAffordable = affordable && !IsAtMax;
        var texts = GameManager.Texts;
        texts.Bind(levelLabel, levelKey, level);
        if (nextPrice is { } p)
        {
            texts.Unbind(priceLabel);
            priceLabel.Text = p.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else texts.Bind(priceLabel, maxKey);
        priceCoin?.SetActive(!IsAtMax);
        priceLabel.Color = IsAtMax ? MaxColor : Color.White;
        // A finished upgrade stays bright: only a level the coins cannot cover looks dimmed.
        var tint = IsAffordable || IsAtMax ? Color.White : DimmedTint;
        foreach (var g in _graphics) g.Tint = tint;
    }

    /// <summary>A tap that bought nothing: a quick side-to-side shake.</summary>
    public void Shake()
    {
        var rect = (RectTransform)Transform;
        Tween.Kill(rect);
        rect.AnchoredPosition = _restPosition;
        rect.TweenAnchoredPosition(_restPosition + new Vector2(22f, 0f), 0.05f).SetEase(Ease.InOutSine).SetLoops(6, LoopType.Yoyo);
    }

    /// <summary>A tap that bought a level: a little pop.</summary>
    public void Pop()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(1.12f, 0.1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }

    public void OnPointerDown(PointerEvent e)
    {
        _pressed = true;
        if (!Tween.IsTweening(Transform)) Transform.LocalScale = new Vector3(0.95f);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!_pressed) return;
        _pressed = false;
        if (!Tween.IsTweening(Transform)) Transform.LocalScale = Vector3.One;
    }

    public bool IsOnOffer => _shop is { IsOpen: true };

    public int? Price => _shop?.NextPrice(ladder);

    public void Deliver(PlayerDataManager data)
    {
        if (_shop != null) _shop.SetLevel(data, ladder, _shop.Level(ladder) + 1);
    }

    public void Refused() => Shake();

    public void Bought(int price) => _shop?.Bought(ladder, price);
}
