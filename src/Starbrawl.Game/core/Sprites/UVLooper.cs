using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Moves the main texture offset of its renderer's own material by <see cref="uvSpeed"/> each second.</summary>
public class UVLooper : Component
{
    public Vector2 uvSpeed;
    public bool runInEditor;

    private Renderer? _renderer;

    protected override void Update()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer is null) return;
        var material = _renderer.Material;
        material.MainTextureOffset += uvSpeed * Time.DeltaTime;
    }
}
