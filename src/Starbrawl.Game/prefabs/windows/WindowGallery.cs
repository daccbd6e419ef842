using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using DialogInfo = Starbrawl.Game.Frontend.UIModelDialog.DialogInfo;

namespace Starbrawl.Game.Prefabs;

/// <summary>Every window template with its class, one entry per window, for the gallery and the window walk.</summary>
public static class WindowGallery
{
    public static readonly IReadOnlyList<WindowEntry> Entries = Array.AsReadOnly(new[]
    {
        WindowEntry.Of<UIModelDialog>("dialog", ModelDialogTemplate.Build,
            new WindowSample("close only", w => Dialog(w, new DialogInfo("存档已上传。"))),
            new WindowSample("one button", w => Dialog(w, new DialogInfo("金币不足！", "确定", true))),
            new WindowSample("two buttons", w => Dialog(w, new DialogInfo("开始新游戏将清除当前进度，是否继续？", "取消", "开始", false)))),
        WindowEntry.Of<UIPopMessage>("toast", PopMessageTemplate.Build,
            new WindowSample("message", w => ((UIPopMessage)w).OnPopMessage("存档已上传")),
            new WindowSample("stacked", w =>
            {
                var toasts = (UIPopMessage)w;
                toasts.OnPopMessage("金币不足");
                toasts.OnPopMessage("视频未看完");
            }),
            new WindowSample("reward", w => ((UIPopMessage)w).OnPopRewardMessage("离线收益", "+1,200"))),
        WindowEntry.Of<UISceneTransition>("transition", SceneTransitionTemplate.Build,
            new WindowSample("open", _ => { }),
            new WindowSample("covering", w => ((UISceneTransition)w).FadeOut()),
            new WindowSample("uncovering", w => ((UISceneTransition)w).FadeIn())),
        WindowEntry.Of<UIAdPlaceholder>("ad placeholder", AdPlaceholderTemplate.Build,
            new WindowSample("countdown", w => ((UIAdPlaceholder)w).Init(null)),
            new WindowSample("earned", w => ((UIAdPlaceholder)w).Init(null, 0f))),
        WindowEntry.Of<UIModeChoose>("modes", ModeChooseTemplate.Build,
            new WindowSample("rank 3", w => ChooseModes(w, 3)),
            new WindowSample("all open", w => ChooseModes(w, 8))),
        WindowEntry.Of<UIGameMatching>("matching", GameMatchingTemplate.Build,
            new WindowSample("lobby", Matching)),
    });

    /// <summary>The entry of that name; none when there is none.</summary>
    public static WindowEntry? Find(string name)
    {
        for (var i = 0; i < Entries.Count; i++)
            if (string.Equals(Entries[i].Name, name, StringComparison.Ordinal)) return Entries[i];
        return null;
    }

    private static void ChooseModes(Component window, int rank)
    {
        EnsureTables();
        GameSave.Data.playerRank = rank;
        ((UIModeChoose)window).Init(_ => { });
    }

    // The lobby loads the match scene; where none is registered (a bare gallery) an empty one stands in.
    private static void Matching(Component window)
    {
        EnsureTables();
        if (!SceneManager.Exists(UIGameMatching.SceneName)) SceneManager.Register(UIGameMatching.SceneName, _ => { });
        ((UIGameMatching)window).Init();
    }

    // The cells and the roster read the tables, which a scene of the game has loaded already.
    private static void EnsureTables()
    {
        if (ConfigManager.Instance is null) Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
    }

    private static void Dialog(Component window, DialogInfo info) => ((UIModelDialog)window).Init(info, null);
}
