using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Pulses the material colour of the renderer beside it between its starting colour and a target colour.</summary>
public class MaterialSineColor : SineBase
{
    public Color targetColor = Color.Red;
    public Color currentColor = Color.White;
    public Renderer? meshRenderer;

    // Starts at phase 0 with its own set-up in place of the base's.
    protected override void Awake()
    {
        AfterInit();
        meshRenderer = GetComponent<Renderer>();
        if (meshRenderer is not null) currentColor = meshRenderer.Material.Color;
    }

    protected override void AfterInit()
    {
        magnitude = 1f;
        initialValue = lastKnownValue = magnitude * 0.5f;
        periodOffset = -period * 0.5f;
    }

    protected override void UpdateFromPhase(float value)
    {
        if (meshRenderer is null) return;
        meshRenderer.Material.Color = Color.Lerp(currentColor, targetColor, (value + 1f) * 0.5f);
    }
}
