/*
 * Checks that interface components follow the current language, and that clicks and drops reach
 * the right receiver. Most language tests build an inactive entity, add and configure its
 * components, activate it, then call setLanguage and read the result back from the Text, Image or
 * RectTransform. The order matters, because a component finds its neighbours and settings when it
 * becomes active. Apart from the pure anchor rule, each test opens its own GameHosts.Game(), and
 * the language is set explicitly wherever the result depends on it.
 */
using System.Numerics;
using LumoUtils;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.Core;

public class LocalisedInterfaceTests
{
    /// <summary>
    /// Each call makes a new root canvas, so two labels created through it in one test don't share
    /// a parent.
    /// </summary>
    private static Entity Canvas()
    {
        var canvas = Entity.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// Only the size matters to the tests: it gives the aspect ratio and tells the frames apart.
    /// </summary>
    private static Sprite Picture(int w, int h) => Sprite.FromTexture(Texture.Solid("p", w, h, Color.White));

    [Fact]
    public void ALabelTranslatesItsDollarKeyAndFollowsLanguageChanges()
    {
        using var game = GameHosts.Game();
        I18N.Instance!.setLanguage(LanguageCode.EN);
        // The label stays inactive until both components are on it, so that I18NText finds the
        // Text and its key on activation.
        var label = Entity.Create<RectTransform>("Label", Canvas().Transform, active: false);
        label.AddComponent<Text>(t => t.Value = "$player");
        var custom = Entity.Create<RectTransform>("Custom", Canvas().Transform, active: false);
        custom.AddComponent<Text>(t => t.Value = "ignored");
        // A custom key wins over the content of the Text, and the spaces around it are trimmed.
        custom.AddComponent<I18NText>(i => i._customKey = "  player ");
        label.AddComponent<I18NText>();
        label.SetActive(true);
        custom.SetActive(true);
        Assert.Equal("Player", label.GetComponent<Text>()!.Value);
        Assert.Equal("Player", custom.GetComponent<Text>()!.Value);
        I18N.Instance.setLanguage(LanguageCode.ZH);
        Assert.Equal("玩家", label.GetComponent<Text>()!.Value);
        // The Text now holds a translation instead of "$player", so the component has to remember
        // the key, without its dollar sign, to translate again.
        Assert.Equal("player", label.GetComponent<I18NText>()!.Key);
    }

    [Fact]
    public void AFontSetOffsetsTheSizeByTruncatedPercentAndALanguageWithoutOneRestoresTheDefaults()
    {
        using var game = GameHosts.Game();
        I18N.Instance!.setLanguage(LanguageCode.EN);
        var label = Entity.Create<RectTransform>("Label", Canvas().Transform, active: false);
        // These are the defaults that must return once a language without a font set is chosen.
        var text = label.AddComponent<Text>(t =>
        {
            t.Value = "$player";
            t.FontSize = 30;
            t.Alignment = TextAnchor.UpperLeft;
        });
        label.AddComponent<I18NText>(i => i._fonts.Add(new I18NFonts
        {
            lang = LanguageCode.ZH,
            customFontSizeOffset = true,
            fontSizeOffsetPercent = -15,
            customAlignment = true,
            alignment = 2,
        }));
        label.SetActive(true);
        I18N.Instance.setLanguage(LanguageCode.ZH);
        // 15 percent of 30 is 4.5, and the offset is truncated to −4 before it is added, giving
        // 26. Truncating the final 25.5 would give 25.
        Assert.Equal(26, text.FontSize);
        Assert.Equal(TextAnchor.UpperRight, text.Alignment);
        // English has no font set, so both values go back to the remembered defaults rather than
        // being worked out from the current 26.
        I18N.Instance.setLanguage(LanguageCode.EN);
        Assert.Equal(30, text.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, text.Alignment);
    }

    /// <summary>
    /// Alignment 0 means left and 2 means right, and the row is kept. Anchors in the middle column
    /// don't move.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperLeft, 1, TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperLeft, 2, TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleRight, 0, TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.LowerRight, 2, TextAnchor.LowerRight)]
    [InlineData(TextAnchor.MiddleCenter, 0, TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerCenter, 2, TextAnchor.LowerCenter)]
    public void AFontSetsAlignmentMovesSideAnchorsOnlyWithinTheirRow(TextAnchor anchor, int alignment, TextAnchor expected) =>
        Assert.Equal(expected, I18NText.AnchorFor(anchor, alignment));

    [Fact]
    public void ALabelWithoutItsTextWarns()
    {
        using var game = GameHosts.Game();
        var log = game.Logs;
        // The entity is active, so the warning appears as soon as the component is added, without
        // a step.
        Entity.Create<RectTransform>("Bare", Canvas().Transform).AddComponent<I18NText>();
        Assert.True(log.Contains(LogLevel.Warning, "Text component was not found!"));
    }

    [Fact]
    public void AnImageSwapperKeepingItsWidthTakesTheHeightFromTheNewSpritesAspect()
    {
        using var game = GameHosts.Game();
        I18N.Instance!.setLanguage(LanguageCode.EN);
        var e = Entity.Create<RectTransform>("Img", Canvas().Transform, active: false);
        ((RectTransform)e.Transform).SizeDelta = new Vector2(200, 50);
        e.AddComponent<Image>();
        e.AddComponent<I18NImage>(i =>
        {
            i.sizeMode = I18NImage.SIZE_MODE.KEEP_WIDTH;
            i._images!.Add(new I18NSprites { language = LanguageCode.ZH, image = Picture(40, 20) });
            i._images.Add(new I18NSprites { language = LanguageCode.EN, image = Picture(10, 30) });
        });
        e.SetActive(true);
        // The width stays 200 and the height follows the sprite: 200 × 30 / 10 = 600 for English,
        // then 200 × 20 / 40 = 100 for Chinese. The starting height of 50 plays no part.
        Assert.Equal(new Vector2(200, 600), ((RectTransform)e.Transform).Size);
        I18N.Instance.setLanguage(LanguageCode.ZH);
        Assert.Equal(new Vector2(200, 100), ((RectTransform)e.Transform).Size);
    }

    /// <summary>
    /// Only ZH selects frame 1; TW takes frame 2 like English.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.ZH, 1)]
    [InlineData(LanguageCode.EN, 2)]
    [InlineData(LanguageCode.TW, 2)]
    public void TheLoadingTitleShowsFrameOneInChineseAndTwoOtherwise(LanguageCode language, int frame)
    {
        using var game = GameHosts.Game();
        game.Step(); // the loader scene is in place; what follows belongs to it
        I18N.Instance!.setLanguage(language);
        var e = Entity.Create<RectTransform>("Title", Canvas().Transform);
        e.AddComponent<Image>();
        var frames = e.AddComponent<UIFrameIndex>(f => f.sprites = new Sprite?[] { Picture(1, 1), Picture(2, 2), Picture(3, 3) });
        e.AddComponent<LoadingTitleSettings>(l => l.frameIndex0 = frames);
        // The title picks its frame while the game runs, so a step is needed between adding it and
        // reading the index.
        game.Step();
        Assert.Equal(frame, frames.index);
        Assert.Same(frames.sprites[frame], e.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void TheFrameIndexClampsAndAFrameSwapperOnlyReplacesTheSet()
    {
        using var game = GameHosts.Game();
        I18N.Instance!.setLanguage(LanguageCode.EN);
        var e = Entity.Create<RectTransform>("Frames", Canvas().Transform, active: false);
        var image = e.AddComponent<Image>();
        var a = new Sprite?[] { Picture(1, 1), Picture(2, 2) };
        var zh = new Sprite?[] { Picture(5, 5), Picture(6, 6), Picture(7, 7) };
        var frames = e.AddComponent<UIFrameIndex>(f => f.sprites = a);
        e.AddComponent<I18NFrameIndex>(s => s._spritesList!.Add(new I18NFrames { language = LanguageCode.ZH, image = zh }));
        e.SetActive(true);
        // With two sprites the highest index is 1, so 9 is clamped to it and the image shows that
        // sprite.
        frames.index = 9;
        Assert.Equal(1, frames.index);
        Assert.Same(a[1], image.Sprite);
        I18N.Instance.setLanguage(LanguageCode.ZH);
        Assert.Same(zh, frames.sprites);
        Assert.Same(a[1], image.Sprite); // the shown frame changes with the next index
        // Index 2 exists only in the Chinese set, so this also shows that clamping uses the new
        // array's length.
        frames.index = 2;
        Assert.Same(zh[2], image.Sprite);
    }

    [Fact]
    public void TheListenerIsAddedOnceAndAForwardedClickNeedsAHandlerOnTheTargetItself()
    {
        using var game = GameHosts.Game();
        var e = Entity.Create<RectTransform>("E", Canvas().Transform);
        // Get adds the listener on first use and returns the same one afterwards, whether it is
        // asked through the entity or its transform.
        Assert.Same(EventTriggerListener.Get(e), EventTriggerListener.Get(e.Transform));
        Assert.Single(e.GetComponents<EventTriggerListener>());

        var clicks = 0;
        var successes = 0;
        var raised = 0;
        var cover = Entity.Create<RectTransform>("Cover", Canvas().Transform).AddComponent<EventForward>();
        cover.SuccessAction = () => successes++;
        cover.OnAreaClick.AddListener(() => raised++);
        var data = new PointerEventData();
        // No target is set yet, so this click must do nothing.
        cover.OnPointerClick(data);
        var bare = Entity.Create<RectTransform>("Bare", e.Transform);
        cover.target = bare; // the parent's listener must not count
        EventTriggerListener.Get(e).onClick = _ => clicks++;
        cover.OnPointerClick(data);
        // Covers both earlier clicks: neither the missing target nor the one without a handler may
        // run the success action or raise the area event.
        Assert.Equal((0, 0, 0), (clicks, successes, raised));
        cover.target = e;
        cover.OnPointerClick(data);
        Assert.Equal((1, 1, 1), (clicks, successes, raised));
    }
}

/// <summary>
/// Follows a drop from screen position through the main camera to a collider in the world. Camera,
/// collider and receiver must exist, and a frame must pass, before the drag begins.
/// </summary>
public class DragRaycastPhysicsTests
{
    [Fact]
    public void ADropOverACollidersReceiverReachesItThroughThePhysicsWorld()
    {
        using var game = GameHosts.Game();
        game.Step();
        var cam = Entity.Create("cam");
        // The camera sits 10 units in front of the origin on z, so the centre of the screen points
        // at the target, which stays at the origin.
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.IsMain = true);
        var target = Entity.Create("target");
        target.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1, 1));
        var receiver = target.AddComponent<Lumo.DragRaycast.DragRaycastReceiver>();
        var canvas = Entity.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var source = Entity.Create<RectTransform>("Source", canvas.Transform).AddComponent<Lumo.DragRaycast.UIDragRaycast>();
        game.Step();
        source.OnBeginDrag(new Vector2(100, 100));
        // The drag starts away from the target; the end position at the screen centre decides the
        // hit.
        source.OnEndDrag(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(receiver.isRaycastHit);
        // After the drop the dragged icon is back at its local origin.
        Assert.Equal(Vector3.Zero, source.mIcon!.Transform.LocalPosition);
    }
}
