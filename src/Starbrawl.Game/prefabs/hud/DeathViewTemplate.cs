using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The death panel in the display's "UIDeathView" slot: a dark veil, and a content strip at the bottom of the
/// screen with a title, the hint, the "result" button and the rebirth offer ("rebirth" by video or "buy" for
/// gems). The offer's two buttons share one parent, so withdrawing the offer takes whichever is shown.
/// </summary>
public static class DeathViewTemplate
{
    public const string ContentName = "Content";
    public const string TitleName = "Title";
    public const string WatchTextName = "WatchText";
    public const string ButtonsName = "Buttons";
    public const string OfferName = "DeathButton";
    public const string PriceName = "Price";

    public const string TitleKey = "death_title";
    public const string WatchKey = "death_watch_tips";
    public const string ResultKey = "death_result";
    public const string RebirthKey = "death_rebirth";
    public const string BuyKey = "death_buy";

    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string VideoSprite = "video";
    public const string GemSprite = "gem";

    public static readonly Vector2 ContentSize = new(1100f, 420f);
    public static readonly Vector2 OfferButtonSize = new(340f, 110f);
    public static readonly Color Veil = new(0f, 0f, 0f, 0.45f);

    /// <summary>Fills the slot (the display's inactive death panel) and returns its view.</summary>
    public static UIDeathView Build(Transform slot)
    {
        slot.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = Veil;
            // The veil takes the pointer, so nothing of the match beneath is pressed through the panel.
            i.RaycastTarget = true;
        });
        slot.Entity.AddComponent<CanvasGroup>();

        var content = UIKit.Rect(ContentName, slot, ContentSize);
        // Its pivot is its bottom edge: the view places that edge above the bottom of the screen.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.AnchoredPosition = new Vector2(0f, UIDeathView.ShownY);
        Backing(content);

        var title = UIKit.Label(TitleName, content, TitleKey, UISkin.TitleSize, UISkin.TitleColor, size: new Vector2(ContentSize.X, 70f));
        title.Entity.AddComponent<I18NText>(t => t._customKey = TitleKey);
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding));

        var watch = UIKit.Label(WatchTextName, content, WatchKey, UISkin.SmallTextSize, UISkin.DimTextColor, size: new Vector2(ContentSize.X, 40f));
        watch.Entity.AddComponent<I18NText>(t => t._customKey = WatchKey);
        UIKit.Pin(watch.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -(UISkin.Padding + 78f)));

        var row = UIKit.List(ButtonsName, content, new Vector2(ContentSize.X - 2f * UISkin.Padding, OfferButtonSize.Y), vertical: false);
        row.Spacing = 80f;
        UIKit.Pin((RectTransform)row.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 24f));

        var result = UIKit.Button(UIDeathView.ResultName, row.Transform, ResultKey, UISkin.DefaultButtonStyle, OfferButtonSize);
        Word(result, ResultKey);

        var offer = UIKit.Rect(OfferName, row.Transform, OfferButtonSize);
        var list = offer.Entity.AddComponent<UIDisplayList>();
        var rebirth = UIKit.Button(UIDeathView.RebirthName, offer, RebirthKey, UISkin.ConfirmButtonStyle, OfferButtonSize);
        Word(rebirth, RebirthKey);
        Badge(rebirth, VideoSprite, null);
        var buy = UIKit.Button(UIDeathView.BuyName, offer, BuyKey, "orange", OfferButtonSize);
        Word(buy, BuyKey);
        Badge(buy, GemSprite, ConfigManager.NoAdsInsteadOfGem.ToString(System.Globalization.CultureInfo.InvariantCulture));
        buy.Entity.SetActive(false);

        return slot.Entity.AddComponent<UIDeathView>(v =>
        {
            v.content = content;
            v.deathButton = offer;
            v.watchText = watch;
            v.displayList = list;
            v.offer = new RebirthOffer();
        });
    }

    private static void Backing(RectTransform content)
    {
        var plate = UIKit.Panel("Plate", content, ContentSize, UISkin.PanelDarkSprite);
        UIKit.Fill(plate.RectTransform!);
        plate.RaycastTarget = false;
    }

    private static void Word(Button button, string key)
    {
        var text = button.GetComponentInChildren<Text>(true);
        if (text is null) return;
        text.Entity.AddComponent<I18NText>(t => t._customKey = key);
    }

    /// <summary>The offer's sign on the left of its button, with the price beside it when there is one.</summary>
    private static void Badge(Button button, string sprite, string? price)
    {
        // Room on the left for the badge.
        if (button.GetComponentInChildren<Text>(true) is { RectTransform: { } label }) label.OffsetMin = new Vector2(OfferButtonSize.Y * 0.7f, 0f);
        var icon = UIKit.Icon("Badge", button.Transform, UISkin.WhiteSprite, new Vector2(64f, 64f));
        icon.Sprite = Assets.Load<SpriteAtlas>(IconsAtlasPath)?.GetSprite(sprite);
        UIKit.Pin(icon.RectTransform!, new Vector2(0f, 0.5f), new Vector2(20f, price is null ? 0f : 12f));
        if (price is null) return;
        var amount = UIKit.Label(PriceName, button.Transform, price, UISkin.SmallTextSize, UISkin.ButtonTextColor, size: new Vector2(80f, 30f));
        UIKit.Pin(amount.RectTransform!, new Vector2(0f, 0f), new Vector2(12f, 6f));
    }
}
