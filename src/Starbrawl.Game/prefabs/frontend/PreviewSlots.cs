using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// A scene's preview manager with its slots: each slot a stage far from the battle plane, its camera
/// framing an astronaut rig, so no other camera ever sees it.
/// </summary>
public static class PreviewSlots
{
    /// <summary>Where slot 0 stands; each further slot one stride to the right.</summary>
    public static readonly Vector3 FirstStage = new(-1000f, -1000f, 0f);
    public const float Stride = 20f;

    /// <summary>Half the height the preview camera frames, in world units (the rig is about 1.2 tall).</summary>
    public const float ViewSize = 0.9f;

    public static PreviewManager Build(int count)
    {
        var root = Entity.Create("[PreviewManager]");
        var slots = new IPreviewSlot?[count];
        for (var i = 0; i < count; i++) slots[i] = BuildSlot(i, root.Transform);
        return root.AddComponent<PreviewManager>(m => m.previewSlots = slots);
    }

    private static MapPreviewSlot BuildSlot(int index, Transform parent)
    {
        var slot = Entity.Create("MapPreviewSlot" + index, parent);
        slot.Transform.Position = FirstStage + new Vector3(index * Stride, 0f, 0f);

        // What the stage can show, one child each; a skin selects the rig.
        var stage = Entity.Create("Stage", slot.Transform);
        var rig = PlayerRig.Build("PlayerSkin", stage.Transform);
        rig.AddComponent<PlayerSkinPreviewCtrl>(c => c.IsUseWeapon = false);

        var light = Entity.Create("Light", slot.Transform);
        // The camera stays off until a skin is shown, so a slot renders only once something asks.
        var cameraEntity = Entity.Create("PreviewCamera", slot.Transform, active: false);
        cameraEntity.Transform.LocalPosition = new Vector3(0f, 0.35f, -10f);
        var camera = cameraEntity.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = ViewSize;
            c.Depth = -10f;
            c.BackgroundColor = Color.Clear;
        });
        var choose = slot.AddComponent<UISwitchChild>(c => c.parent = stage.Transform);
        return slot.AddComponent<MapPreviewSlot>(s =>
        {
            s.switchChild = choose;
            s.previewCamera = camera;
            s.lightObj = light;
        });
    }
}
