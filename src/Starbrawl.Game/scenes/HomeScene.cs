using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>The menus and meta-game: the home screen with the player's card, its menu buttons and the way into a match.</summary>
public static class HomeScene
{
    public const string Name = "Home";
    public const string Music = UIGameHome.Music;

    /// <summary>The mode a match starts in when nothing chose one: the scuffle.</summary>
    public const int PlayMode = 1;

    /// <summary>The preview stages the home screen and its windows show characters on.</summary>
    public const int PreviewSlotCount = 3;

    public static readonly Color Background = new(0.09f, 0.12f, 0.2f);

    public static void Build(Scene scene)
    {
        SceneStage.Camera(Background);
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        Entity.Create("[EffectManager]").AddComponent<EffectManager>();
        PreviewSlots.Build(PreviewSlotCount);
        HomeTemplate.Create();
        InterfaceRoot.Home();
    }
}
