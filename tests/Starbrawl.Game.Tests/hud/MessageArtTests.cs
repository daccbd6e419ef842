/*
 * Ties the names in the message template to real art, in two stages. The first theory loads each
 * named frame from its atlas in the shipped content and requires a non-empty rectangle. The second
 * builds a match with the message windows and checks that their images hold the very sprites the
 * atlases return. A renamed frame fails the first stage, while a window wired to the wrong frame
 * fails the second.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Hud.MessageRigs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The message windows' art: each frame is shipped in its atlas and the windows draw it.</summary>
public class MessageArtTests
{
    /// <summary>
    /// Yields pairs of atlas path and frame name. Titles and side banners come from the UI skin
    /// atlas, the kill and virus tips marks from the icon atlas, so a frame moved between atlases
    /// must change its row here too.
    /// </summary>
    public static TheoryData<string, string> Frames()
    {
        var data = new TheoryData<string, string>();
        foreach (var frame in ScreenMessageTemplate.TitleSpritesEN.Concat(ScreenMessageTemplate.TitleSpritesZH))
            data.Add(UISkin.AtlasPath, frame);
        data.Add(UISkin.AtlasPath, ScreenMessageTemplate.LeftSideSprite);
        data.Add(UISkin.AtlasPath, ScreenMessageTemplate.RightSideSprite);
        data.Add(ScreenMessageTemplate.IconAtlasPath, ScreenMessageTemplate.KillSprite);
        data.Add(ScreenMessageTemplate.IconAtlasPath, ScreenMessageTemplate.VirusTipsSprite);
        return data;
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_message_frame_is_shipped_in_its_atlas(string atlas, string frame)
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var sprite = Assets.Load<SpriteAtlas>(atlas)!.GetSprite(frame);
        Assert.NotNull(sprite);
        Assert.True(sprite!.Rect.Width > 0 && sprite.Rect.Height > 0, frame + " is empty");
    }

    [Theory]
    [InlineData(LevelMode.Defense)]
    [InlineData(LevelMode.Invasion)]
    public void The_windows_draw_the_title_art_banners_and_marks(LevelMode mode)
    {
        using var s = Messages(mode, out var router, out _);
        var ui = Assets.Load<SpriteAtlas>(UISkin.AtlasPath)!;
        var icons = Assets.Load<SpriteAtlas>(ScreenMessageTemplate.IconAtlasPath)!;

        // Titles and sprites are parallel arrays: entry i of the sprite list belongs to the child
        // named by entry i of the title list. The English title count bounds the loop for both
        // languages.
        for (var i = 0; i < ScreenMessageTemplate.TitlesEN.Length; i++)
        {
            Assert.Same(ui.GetSprite(ScreenMessageTemplate.TitleSpritesEN[i]), TitleArt(router.winnerWindow!.textEN, ScreenMessageTemplate.TitlesEN[i]));
            Assert.Same(ui.GetSprite(ScreenMessageTemplate.TitleSpritesZH[i]), TitleArt(router.winnerWindow!.textZH, ScreenMessageTemplate.TitlesZH[i]));
        }

        // The kill mark is the image on the parent of the kill text, so moving the text in the
        // hierarchy breaks this lookup.
        Assert.Same(icons.GetSprite(ScreenMessageTemplate.KillSprite),
            router.killerWindow!.killText!.Transform.Parent!.Entity.GetComponent<Image>()!.Sprite);

        // The result window follows the mode under test, which is why the theory runs once for
        // each of the two modes.
        UIMsgTeamWin team = mode == LevelMode.Defense ? router.defenseWinWindow! : router.invasionWinWindow!;
        Assert.Same(ui.GetSprite(ScreenMessageTemplate.LeftSideSprite), team.leftRoot!.Entity.GetComponent<Image>()!.Sprite);
        Assert.Same(ui.GetSprite(ScreenMessageTemplate.RightSideSprite), team.rightRoot!.Entity.GetComponent<Image>()!.Sprite);

        var tips = router.Transform.Find(UIScreenMessageMgr.AnimationsName + "/" + UIScreenMessageMgr.VirusTipsName + "/"
            + ScreenMessageTemplate.BodyName + "/" + ScreenMessageTemplate.IconName);
        Assert.Same(icons.GetSprite(ScreenMessageTemplate.VirusTipsSprite), tips!.Entity.GetComponent<Image>()!.Sprite);
    }

    private static Sprite? TitleArt(Transform? language, string child) =>
        language!.Find(child + "/" + ScreenMessageTemplate.TextName)!.Entity.GetComponent<Image>()!.Sprite;
}
