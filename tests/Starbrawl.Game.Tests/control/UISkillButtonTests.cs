/*
 * Tests the skill button widget on an entity tree that Skill builds by hand. Init and SetEmpty
 * switch the body and icon, Refresh drives the mask and timer text, SetKeyDisplay drives the key
 * hint, and pointer events on the ActionButton drive the scale. The scale test advances frames
 * through the host, while the others call the widget and read the result at once.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using static Starbrawl.Game.Tests.Control.TouchRig;

namespace Starbrawl.Game.Tests.Control;

public class UISkillButtonTests
{
    /// <summary>A skill button as the template makes it: action button, body with icon (atlas frame), mask, timer, count and key hint.</summary>
    private static UISkillButton Skill()
    {
        var canvas = Canvas();
        var e = Entity.Create<RectTransform>("Skill", canvas);
        ((RectTransform)e.Transform).SizeDelta = new Vector2(150f, 150f);
        var root = Entity.Create<RectTransform>("Root", e.Transform);
        var frame = root.AddComponent<Image>();
        var icon = Entity.Create<RectTransform>("Icon", root.Transform);
        // The image starts with a real sprite, so the creation test can tell that it was cleared
        // and not merely never set.
        var iconImage = icon.AddComponent<Image>(i => i.Sprite = new Sprite("old", new Texture("t", 4, 4, null), new RectInt(0, 0, 2, 2), Vector2.Zero));
        icon.AddComponent<UIAtlasFrame>(f =>
        {
            f.atlas = Assets.Load<SpriteAtlas>(MobileInputTemplate.SkillIconAtlasPath);
            f.lockedSize = true;
        });
        var mask = Entity.Create<RectTransform>("Mask", root.Transform).AddComponent<Image>(i => i.Type = ImageType.Filled);
        var timer = Entity.Create<RectTransform>("Timer", root.Transform).AddComponent<Text>();
        var count = Entity.Create<RectTransform>("Count", root.Transform).AddComponent<Text>();
        var tips = Entity.Create<RectTransform>("Tips", e.Transform);
        Entity.Create<RectTransform>("Text", tips.Transform).AddComponent<Text>();
        // The hint starts hidden, so the key hint test sees it active only if the widget turned it
        // on.
        tips.SetActive(false);
        // The action button goes on first, because UISkillButton must have it as soon as it is
        // created.
        e.AddComponent<ActionButton>(b => b.image = frame);
        // The parts are assigned in the callback because creation already acts on them: the count
        // is hidden and the body emptied without any further call.
        return e.AddComponent<UISkillButton>(s =>
        {
            s.root = root.Transform;
            s.timerText = timer;
            s.countText = count;
            s.iconImage = iconImage;
            s.maskImage = mask;
            s.keyBoardTips = tips.Transform;
        });
    }

    [Fact]
    public void At_creation_it_takes_its_button_hides_the_count_and_starts_empty()
    {
        using var s = GameHosts.Core();
        var skill = Skill();
        Assert.Same(skill.GetComponent<ActionButton>(), skill.ActionButton);
        Assert.False(skill.countText!.Entity.ActiveSelf);
        Assert.False(skill.root!.Entity.ActiveSelf);
        Assert.False(skill.iconImage!.Entity.ActiveSelf);
        Assert.Null(skill.iconImage.Sprite);
    }

    [Fact]
    public void Init_shows_the_body_and_the_skills_icon_and_SetEmpty_clears_it()
    {
        using var s = GameHosts.Core();
        var skill = Skill();
        skill.Init("skill_heal_wave");
        Assert.True(skill.root!.Entity.ActiveSelf);
        Assert.True(skill.iconImage!.Entity.ActiveSelf);
        // The name goes to the atlas frame, which in turn puts the matching sprite on the image.
        Assert.Equal("skill_heal_wave", skill.iconImage.GetComponent<UIAtlasFrame>()!.frameName);
        Assert.Equal("skill_heal_wave", skill.iconImage.Sprite?.Name);

        skill.SetEmpty();
        Assert.False(skill.root.Entity.ActiveSelf);
        Assert.Null(skill.iconImage.Sprite);
    }

    /// <summary>
    /// Seconds are cut down, not rounded: 2.9 writes 2 and 0.6 writes 0. Zero and negative
    /// cooldowns are a case apart.
    /// </summary>
    [Theory]
    [InlineData(0.54f, 2f, "2")]
    [InlineData(1f, 2.9f, "2")]
    [InlineData(0.2f, 0.6f, "0")]
    [InlineData(0f, 0f, "")]
    [InlineData(0.3f, -1f, "")]
    public void Refresh_fills_the_mask_and_writes_whole_seconds(float progress, float cd, string text)
    {
        using var s = GameHosts.Core();
        var skill = Skill();
        // Other values go in first, so a case cannot pass on leftover defaults.
        skill.Refresh(0.9f, 7f);
        skill.Refresh(progress, cd);
        Assert.Equal(progress, skill.maskImage!.FillAmount, 5);
        Assert.Equal(text, skill.timerText!.Value);
    }

    [Fact]
    public void A_cooldown_counts_down_and_writes_the_text_only_when_the_second_changes()
    {
        using var s = GameHosts.Core();
        var skill = Skill();
        var seen = new List<string>();
        for (var cd = 3f; cd > 0f; cd -= 0.25f)
        {
            // The caller floors here, so the last three passes, 0.75 to 0.25, send 0 and not a
            // fraction. The twelve passes leave four distinct texts.
            skill.Refresh(cd / 3f, MathF.Floor(cd));
            if (seen.Count == 0 || seen[^1] != skill.timerText!.Value) seen.Add(skill.timerText!.Value);
        }
        skill.Refresh(0f, 0f);
        Assert.Equal(new[] { "3", "2", "1", "" }, seen);
        Assert.Equal("", skill.timerText!.Value);
        Assert.Equal(0f, skill.maskImage!.FillAmount);
    }

    [Fact]
    public void Held_it_shrinks_towards_nine_tenths_and_grows_back_when_let_go()
    {
        using var s = GameHosts.Core();
        var skill = Skill();
        skill.ActionButton!.OnPointerDown(Pointer(-1));
        s.Step();
        var dt = Time.DeltaTime;
        // One frame covers 10 * dt of the way to 0.9: at dt = 1/60 that is a sixth, giving about
        // 0.9833. The Min stops a frame longer than 0.1 s from overshooting.
        Assert.Equal(1f + (0.9f - 1f) * MathF.Min(1f, 10f * dt), skill.Transform.LocalScale.X, 4);
        s.Step(120);
        Assert.Equal(0.9f, skill.Transform.LocalScale.X, 3);
        Assert.Equal(0.9f, skill.Transform.LocalScale.Y, 3);
        skill.ActionButton.OnPointerUp(Pointer(-1));
        s.Step(120);
        Assert.Equal(1f, skill.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_hint_shows_only_on_a_phone_with_the_key_in_upper_case(bool mobile)
    {
        using var s = GameHosts.Core();
        UIMobileInput.IsMobile = mobile;
        var skill = Skill();
        skill.SetKeyDisplay("space");
        Assert.Equal(mobile, skill.keyBoardTips!.Entity.ActiveSelf);
        // The search includes inactive children, since on a desktop the hint is written but stays
        // hidden.
        Assert.Equal("SPACE", skill.keyBoardTips.GetComponentInChildren<Text>(true)!.Value);
    }
}
