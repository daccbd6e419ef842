/*
 * Builds the canvas that a scene's windows live under. Loader, Home and Game each choose a list of
 * window templates and pass it to Build, which creates the root, the touch blocker and the window
 * manager, then activates them together. The templates are built afresh on each call, so nothing
 * is shared between scenes here.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// A scene's interface root: an overlay canvas on the 1920 × 1080 reference carrying the window
/// manager, its templates and a touch blocker; windows placed under it start hidden.
/// </summary>
public static class InterfaceRoot
{
    public const string RootName = "UIRoot";
    public const string LockMaskName = "UILockMask";

    /// <summary>The windows every scene has: the question dialog, the toasts and the scene transition.</summary>
    public static Template[] Common() => new[] { ModelDialogTemplate.Build(), PopMessageTemplate.Build(), SceneTransitionTemplate.Build() };

    public static UIManager Loader() => Build(Common());

    public static UIManager Home() => Build([.. Common(), ModeChooseTemplate.Build(), GameMatchingTemplate.Build(), PopGetItemTemplate.Build(), PopGetTipsTemplate.Build(),
        RankBoardTemplate.Build(), WeaponShopTemplate.Build(), IdleSpeedUpTemplate.Build(), PopOpenGiftTemplate.Build(),
        TutorialTipsTemplate.Build(), PlayerEquipTemplate.Build(), DailyBoardTemplate.Build(), PromotionBoardTemplate.Build(), NoticeWindowTemplate.Build(),
        GameSettingsTemplate.Build(), PopGameRateTemplate.Build(), PopHelpTemplate.Build(), FreeTrialTemplate.Build(), ResearchInstituteTemplate.Build()]);

    public static UIManager Game()
    {
        SceneExit.HookMatch();
        return Build([.. Common(), GameResultTemplate.Build(), MonsterResultTemplate.Build(), ChestOpenTemplate.Build(), PopGetItemTemplate.Build(),
            PopGetTipsTemplate.Build()]);
    }

    public static UIManager Build(params Template?[] templates)
    {
        // Stays inactive until the canvas, mask and manager are all configured, so none of them
        // goes live half set up.
        var root = Entity.Create<RectTransform>(RootName, active: false);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UISkin.ReferenceResolution;
            // The loader's own canvas sorts one below this value, which keeps dialogs and toasts
            // above it.
            c.SortOrder = UISkin.InterfaceSortOrder;
        });
        // Made before the manager, whose setup stores this entity as its lock mask.
        var mask = UIKit.Stretch(LockMaskName, root.Transform);
        mask.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = UISkin.BlockerColor;
            i.RaycastTarget = true;
        });
        var manager = root.AddComponent<UIManager>(m =>
        {
            // A null array becomes an empty list, but null entries inside the array are passed on
            // as they are.
            m.mTemplateList = templates ?? Array.Empty<Template?>();
            m.hideOnStart = true;
            m.mUILockMask = mask.Entity;
        });
        root.SetActive(true);
        return manager;
    }
}
