using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The scene's preview slots by index: screens show a skin, a weapon or an animation in a slot and
/// fetch its texture. Ids outside the array are ignored.
/// </summary>
public class PreviewManager : Component
{
    private static readonly LoopLocal<PreviewManager?> _instance = new();

    /// <summary>The manager of the current scene, set when it is created.</summary>
    public static PreviewManager? Instance => Alive(_instance.Value) ? _instance.Value : null;

    /// <summary>The slots; the index is the slot id.</summary>
    [NotStored] public IPreviewSlot?[] previewSlots = Array.Empty<IPreviewSlot?>();

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void SetSlot(int slotId, string type, string key)
    {
        if (Slot(slotId) is not { } slot) return;
        slot.Entity.SetActive(true);
        slot.Init(type, key);
    }

    public void ClearSlot(int slotId)
    {
        if (Slot(slotId) is not { } slot) return;
        slot.Hide();
        slot.Entity.SetActive(false);
    }

    public RenderTexture? GetPreviewTexture(int slotId)
    {
        if (Slot(slotId) is not { } slot) return null;
        slot.Entity.SetActive(true);
        return slot.GetCameraTexture();
    }

    // Negative ids are as far outside the array as ids past its end.
    private IPreviewSlot? Slot(int slotId)
    {
        if (slotId < 0 || slotId >= previewSlots.Length) return null;
        var slot = previewSlots[slotId];
        return slot is not null && Alive(slot.Entity) ? slot : null;
    }
}
