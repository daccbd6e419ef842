/*
 * Lays out the merge board and wires its parts to the ComposeBoard component that Build returns.
 * Build makes the slots, then the row of four controls, then three pools, so that the pools come
 * last and draw on top. Slot and Bin share a drag tag, which ties dragged weapons to the bin.
 * GoldLabel, Burst and ChestEffect return functions instead of entities, and Pool runs each one
 * with its own transform as the parent. Most positions are worked out from the slot size, spacing
 * and button widths, so a change to those constants moves the whole board.
 */
using System.Globalization;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The merge board of the home screen: four columns by three rows of slots, and under them the bin, the
/// buy button "gun" (the weapon on sale and its price), "shop" and "status"; the pools of gold labels,
/// merge bursts and chest openings draw over the slots.
/// </summary>
public static class ComposeBoardTemplate
{
    public const string Name = "composeBoard";
    public const string SlotLayoutName = "slotLayout";
    public const string ButtonGroupName = "buttonGroup";
    public const string BinName = "delete";
    public const string BinHintName = "hint";
    public const string SlotPrefix = "slot";
    public const string RootName = "root";
    public const string WeaponName = "weapon";
    public const string RankName = "rank";
    public const string ArrowName = "arrow";
    public const string DeleteIconName = "deleteIcon";
    public const string ChestName = "chest";
    public const string GoldPoolName = "goldPool";
    public const string ParticlePoolName = "particlePool";
    public const string ChestPoolName = "chestPool";
    /// <summary>
    /// One name for the clip, the controller's state and the state BoardEffect is told to use; the
    /// three must stay equal.
    /// </summary>
    public const string BurstState = "Burst";
    /// <summary>
    /// Put on each slot's draggable and listed by the bin as accepted. It has the same text as
    /// WeaponName but is a drag tag, not the name of a child.
    /// </summary>
    public const string SlotTag = "weapon";
    public const int Columns = 4;
    public const int Rows = 3;
    public const float SlotSize = 160f;
    public const float SlotSpacing = 14f;
    public static readonly Vector2 WeaponSize = new(128f, 128f);
    public static readonly Vector2 GunSize = new(250f, 120f);
    public static readonly Vector2 SmallButtonSize = new(144f, 120f);
    public static readonly Vector2 BinSize = new(104f, 120f);
    /// <summary>
    /// Centre of the button row measured from the centre of the slots: half of 508, then the gap of
    /// 16, then half of the row's 120, giving -330.
    /// </summary>
    public const float ButtonRowY = -SlotsHeight / 2f - 16f - 60f;
    /// <summary>
    /// Gaps stand only between rows, hence Rows - 1: 3 * 160 + 2 * 14 = 508.
    /// </summary>
    public const float SlotsHeight = Rows * SlotSize + (Rows - 1) * SlotSpacing;
    /// <summary>
    /// 4 * 160 + 3 * 14 = 682, which is also the width the button row is fitted to.
    /// </summary>
    public const float SlotsWidth = Columns * SlotSize + (Columns - 1) * SlotSpacing;
    /// <summary>
    /// 682 by 644. The slots are pinned to the top and the buttons to the bottom, so the extra 16
    /// in the height is what makes the gap between them.
    /// </summary>
    public static readonly Vector2 Size = new(SlotsWidth, SlotsHeight + 16f + 120f);

    public static ComposeBoard Build(Transform parent)
    {
        var rt = UIKit.Rect(Name, parent, Size);
        var layout = UIKit.Rect(SlotLayoutName, rt, new Vector2(SlotsWidth, SlotsHeight));
        UIKit.Pin(layout, new Vector2(0.5f, 1f), Vector2.Zero);
        // The index counts along a row first, then down, and becomes part of the slot's name, from
        // "slot0" to "slot11".
        for (var i = 0; i < Rows * Columns; i++) Slot(layout, i);

        var buttons = UIKit.Rect(ButtonGroupName, rt, new Vector2(SlotsWidth, 120f));
        UIKit.Pin(buttons, new Vector2(0.5f, 0f), Vector2.Zero);
        var bin = Bin(buttons);
        var gun = Gun(buttons);
        var shop = UIKit.Button(ComposeBoard.ShopButton, buttons, "", "blue", SmallButtonSize);
        Word(shop, "board_shop");
        var status = UIKit.Button(ComposeBoard.StatusButton, buttons, "", "purple", SmallButtonSize);
        Word(status, "board_status");
        // bin | gun | shop | status, centred under the slots.
        var x = -SlotsWidth / 2f;
        Place((RectTransform)bin.Transform, ref x, BinSize.X);
        Place((RectTransform)gun.Transform, ref x, GunSize.X);
        Place((RectTransform)shop.Transform, ref x, SmallButtonSize.X);
        Place((RectTransform)status.Transform, ref x, SmallButtonSize.X);

        var goldPool = Pool(GoldPoolName, rt, GoldLabel());
        var particlePool = Pool(ParticlePoolName, rt, Burst());
        var chestPool = Pool(ChestPoolName, rt, ChestEffect());
        // Added once the parts exist, with references to the containers, pools and bin. Slots and
        // buttons are not passed one by one; they sit under slotLayout and buttonGroup.
        return rt.Entity.AddComponent<ComposeBoard>(b =>
        {
            b.slotLayout = layout;
            b.buttonGroup = buttons;
            b.goldPool = goldPool;
            b.particlePool = particlePool;
            b.chestPool = chestPool;
            b._UIRecycleARea = bin;
        });
    }

    private static void Place(RectTransform rt, ref float x, float width)
    {
        // The width left over, shared by three gaps: 682 - 104 - 250 - 288 = 40, so about 13.3
        // each. The formula names all four controls, so adding or resizing one means changing it
        // too, or the row no longer ends at the right edge.
        var gap = (SlotsWidth - BinSize.X - GunSize.X - 2f * SmallButtonSize.X) / 3f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // x is a left edge but the pivot is the centre, so half the width is added. The bin starts
        // at -341 and is centred at -289; the last button is centred at 269 and ends at 341.
        rt.AnchoredPosition = new Vector2(x + width / 2f, 0f);
        x += width + gap;
    }

    /// <summary>Slot i: its frame (empty or filled look) catches the pointer; the weapon group is the part that is dragged.</summary>
    private static void Slot(RectTransform layout, int i)
    {
        var col = i % Columns;
        var row = i / Columns;
        var slot = UIKit.Rect(SlotPrefix + i.ToString(CultureInfo.InvariantCulture), layout, new Vector2(SlotSize, SlotSize));
        // Anchored to the top-left corner of the layout but positioned by its centre, so that
        // scaling a slot keeps it in its place in the grid.
        slot.AnchorMin = slot.AnchorMax = new Vector2(0f, 1f);
        slot.Pivot = new Vector2(0.5f, 0.5f);
        // Each step is 174, slot plus spacing, and half a slot leads to the centre. Slot 6 is
        // column 2, row 1, so it stands at (428, -254); y is negative because rows run downwards.
        slot.AnchoredPosition = new Vector2(col * (SlotSize + SlotSpacing) + SlotSize / 2f, -(row * (SlotSize + SlotSpacing) + SlotSize / 2f));
        var frame = slot.Entity.AddComponent<Image>(im =>
        {
            im.Sprite = UIKit.Sprite(UISkin.CellSprite);
            im.Type = ImageType.Sliced;
            // The frame has to take the pointer because the draggable and the drop area are on
            // this same entity.
            im.RaycastTarget = true;
        });
        slot.Entity.AddComponent<UIFrameIndex>(f =>
        {
            // Frame 0 is the ordinary cell and frame 1 the highlighted one; the image above starts
            // with frame 0.
            f.sprites = new[] { UIKit.Sprite(UISkin.CellSprite), UIKit.Sprite("frame_select") };
            f.lockedSize = true;
            f.targetImage = frame;
        });

        // Holds only what travels with a drag: weapon, rank and delete mark. The arrow and the
        // chest are children of the slot instead, so they stay behind.
        var root = UIKit.Rect(RootName, slot, new Vector2(SlotSize, SlotSize));
        var weapon = FrontendArt.AtlasIcon(WeaponName, root, "", WeaponSize, FrontendArt.WeaponsAtlasPath);
        ((RectTransform)weapon.Transform).AnchoredPosition = new Vector2(0f, 8f);
        weapon.GetComponent<Image>()!.Color = Color.White;
        var rank = UIKit.Label(RankName, root, "", UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(80f, 36f));
        UIKit.Pin(rank.RectTransform!, new Vector2(0f, 0f), new Vector2(10f, 6f));
        // Keeps the label from catching the pointer in front of the slot's frame.
        rank.RaycastTarget = false;
        var delete = UIKit.Icon(DeleteIconName, root, UISkin.CloseSprite, new Vector2(56f, 56f));
        delete.Color = new Color(1f, 0.3f, 0.3f, 1f);
        UIKit.Pin(delete.RectTransform!, Vector2.One, new Vector2(-4f, -4f));

        var arrow = UIKit.Icon(ArrowName, slot, "arrow_up", new Vector2(48f, 48f));
        UIKit.Pin(arrow.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, 20f));

        // No sprite is given to the image here; the picture comes from the frame component, with
        // frame 0 for "chest0" and frame 1 for "chest1".
        var chest = UIKit.Rect(ChestName, slot, new Vector2(120f, 120f));
        var chestImage = chest.Entity.AddComponent<Image>(im =>
        {
            im.PreserveAspect = true;
            im.RaycastTarget = false;
        });
        var icons = Assets.Load<SpriteAtlas>(FrontendArt.IconsAtlasPath);
        chest.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { icons?.GetSprite("chest0"), icons?.GetSprite("chest1") };
            f.lockedSize = true;
            f.targetImage = chestImage;
        });

        slot.Entity.AddComponent<UIDragable>(d =>
        {
            d.dragTag = SlotTag;
            // The pointer is caught by the slot, but the inner group is what moves.
            d.dragItem = root;
        });
        slot.Entity.AddComponent<UIDropArea>();
        // Added after everything it refers to, and given direct references, so these children can
        // be renamed without breaking those links.
        slot.Entity.AddComponent<ComposeSlot>(s =>
        {
            s.atlasFrame = weapon;
            s.rankText = rank;
            s.rootChild = root;
            s.weaponIcon = weapon.Transform;
            s.arrow = arrow.Transform;
            s.deleteIcon = delete.Transform;
            s.chestIcon = chest;
        });
    }

    /// <summary>The bin: a drop area of type "delete" whose first child glows while something is dragged.</summary>
    private static UIDropArea Bin(RectTransform parent)
    {
        var bin = UIKit.Rect(BinName, parent, BinSize);
        // Must stay the first child, so create it before the icon. It is 16 larger than the bin
        // each way and so shows as a rim of 8 around it.
        var hint = UIKit.Panel(BinHintName, bin, BinSize + new Vector2(16f, 16f), "frame_select");
        hint.RaycastTarget = false;
        bin.Entity.AddComponent<Image>(im =>
        {
            im.Sprite = UIKit.Sprite("button_red");
            im.Type = ImageType.Sliced;
            im.RaycastTarget = true;
        });
        var icon = UIKit.Icon("icon", bin, UISkin.CloseSprite, new Vector2(72f, 72f));
        // Only the bin's own image takes the pointer; the hint and this icon let it through, so a
        // drop anywhere on them reaches the bin.
        icon.RaycastTarget = false;
        return bin.Entity.AddComponent<UIDropArea>(a =>
        {
            a.areaType = UIDropArea.DeleteType;
            // Without this tag in the list the weapons dragged from the slots would not match what
            // the bin accepts.
            a.dragTags = new List<string> { SlotTag };
        });
    }

    /// <summary>The buy button: the weapon on sale at the left, its price with a coin at the right.</summary>
    private static Button Gun(RectTransform parent)
    {
        var gun = UIKit.Button(ComposeBoard.GunButton, parent, "", "yellow", GunSize);
        // Takes over the label UIKit.Button has already made instead of adding a second one;
        // passing true finds it even when inactive.
        var label = gun.GetComponentInChildren<Text>(true)!;
        label.Entity.Name = "cost";
        var lr = label.RectTransform!;
        // The label spans from 40% of the button to its right end. On a width of 250 that starts
        // at 100, and the offset of 48 moves it to 148, just past the coin, which covers 104 to
        // 144.
        lr.AnchorMin = new Vector2(0.4f, 0f);
        lr.AnchorMax = Vector2.One;
        lr.OffsetMin = new Vector2(48f, 0f);
        lr.OffsetMax = new Vector2(-8f, 0f);
        label.Alignment = TextAnchor.MiddleLeft;
        // Long prices are shrunk on one line, as only 94 units of width remain between the coin
        // and the right edge.
        UIKit.ShrinkToFit(label, singleLine: true);
        var icon = FrontendArt.AtlasIcon("icon", gun.Transform, "", new Vector2(104f, 96f), FrontendArt.WeaponsAtlasPath);
        icon.GetComponent<Image>()!.Color = Color.White;
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f));
        var coin = FrontendArt.AtlasIcon("coin", gun.Transform, "coin", new Vector2(40f, 40f));
        UIKit.Pin((RectTransform)coin.Transform, new Vector2(0.4f, 0.5f), new Vector2(4f, 0f));
        return gun;
    }

    private static BhvEasyPool Pool(string name, RectTransform parent, Func<Transform, Entity> template)
    {
        var rt = UIKit.Rect(name, parent, Vector2.Zero);
        // The template becomes a child of the pool before the pool component is added, so it is
        // already there when that component first runs. The returned entity is not needed.
        template(rt);
        return rt.Entity.AddComponent<BhvEasyPool>(p => p.initCacheSize = 4);
    }

    private static Func<Transform, Entity> GoldLabel() => parent =>
    {
        var rt = UIKit.Rect("gold", parent, new Vector2(220f, 48f));
        // The template is kept at 30% of its size, so a label shown without being rescaled would
        // be about 66 wide.
        rt.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        var icon = FrontendArt.AtlasIcon("icon", rt, "coin", new Vector2(40f, 40f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        var image = icon.GetComponent<Image>()!;
        image.Color = Color.White;
        var text = UIKit.Label("Text", rt, "", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(176f, 48f));
        UIKit.Pin(text.RectTransform!, new Vector2(1f, 0.5f), Vector2.Zero);
        text.RaycastTarget = false;
        // Lets a long amount run past its 176 units instead of wrapping onto a second line.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        rt.Entity.AddComponent<BoardGoldLabel>(l =>
        {
            l.text = text;
            l.icon = image;
        });
        return rt.Entity;
    };

    // The merge burst: light rays that spin out and fade.
    private static Func<Transform, Entity> Burst() => parent =>
    {
        var rt = UIKit.Rect("burst", parent, new Vector2(220f, 220f));
        var rays = UIKit.Icon("rays", rt, FrontendArt.LightSprite, new Vector2(220f, 220f));
        rays.RaycastTarget = false;
        rays.Color = new Color(1f, 0.9f, 0.5f, 1f);
        // In half a second the rays grow from 0.3 to 1.4 times their size, turn by 90 degrees and
        // fade from full to nothing.
        var clip = new AnimationClip(BurstState)
            .SetLocalScale("rays", (0f, new Vector3(0.3f, 0.3f, 1f)), (0.5f, new Vector3(1.4f, 1.4f, 1f)))
            .SetLocalRotation("rays", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 90f)))
            .SetAlpha("rays", (0f, 1f), (0.5f, 0f));
        var controller = new AnimatorController("BoardBurst");
        controller.AddState(BurstState, clip);
        rt.Entity.AddComponent<Animator>(a => a.Controller = controller);
        rt.Entity.AddComponent<BoardEffect>(e =>
        {
            e.state = BurstState;
            // Equal to the end of the clip, when the rays have become invisible. Change both
            // together, or the effect is cut short or lingers.
            e.lifeTime = 0.5f;
        });
        return rt.Entity;
    };

    // The chest opening: the open chest (plain or gift look) pops and fades.
    private static Func<Transform, Entity> ChestEffect() => parent =>
    {
        var rt = UIKit.Rect("chestOpen", parent, new Vector2(160f, 160f));
        var look = UIKit.Icon("look", rt, UISkin.WhiteSprite, new Vector2(140f, 140f));
        look.RaycastTarget = false;
        look.PreserveAspect = true;
        var icons = Assets.Load<SpriteAtlas>(FrontendArt.IconsAtlasPath);
        look.Entity.AddComponent<UIFrameIndex>(f =>
        {
            // Same order as the chest frames in Slot, so one index selects the matching closed and
            // open picture.
            f.sprites = new[] { icons?.GetSprite("chest0_open"), icons?.GetSprite("chest1_open") };
            f.lockedSize = true;
        });
        // The chest jumps from 0.8 to 1.2 in 0.15 s, then settles to 1 by 0.6 s. It stays opaque
        // until 0.4 s and fades only in the last 0.2 s.
        var clip = new AnimationClip(ComposeBoard.ChestOpenState)
            .SetLocalScale("look", (0f, new Vector3(0.8f, 0.8f, 1f)), (0.15f, new Vector3(1.2f, 1.2f, 1f)), (0.6f, Vector3.One))
            .SetAlpha("look", (0f, 1f), (0.4f, 1f), (0.6f, 0f));
        var controller = new AnimatorController("BoardChestOpen");
        controller.AddState(ComposeBoard.ChestOpenState, clip);
        rt.Entity.AddComponent<Animator>(a => a.Controller = controller);
        rt.Entity.AddComponent<BoardEffect>(e =>
        {
            e.state = ComposeBoard.ChestOpenState;
            // Matches the last key of the clip above, the moment the fade is complete.
            e.lifeTime = 0.6f;
        });
        return rt.Entity;
    };

    private static void Word(Button button, string key)
    {
        var text = button.GetComponentInChildren<Text>(true)!;
        // The key is also written as the visible text, so it is what the button shows until a
        // translation takes its place.
        text.Value = key;
        text.Entity.AddComponent<LumoUtils.I18n.I18NText>(t => t._customKey = key);
    }
}
