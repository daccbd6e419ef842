namespace Starbrawl.Engine;

/// <summary>Where positional sounds are heard from. One is used: the one enabled last.</summary>
public sealed class AudioListener : Component
{
    internal override void EngineEnable() => EngineLoop.Require().Module<AudioMixer>().AddListener(this);

    internal override void EngineDisable() => EngineLoop.Current?.FindModule<AudioMixer>()?.RemoveListener(this);
}
