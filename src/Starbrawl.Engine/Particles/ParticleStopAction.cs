namespace Starbrawl.Engine;

/// <summary>What happens when a stopped system's last particle has died.</summary>
public enum ParticleStopAction : byte
{
    None,
    /// <summary>The entity is deactivated.</summary>
    Disable,
    /// <summary>The entity is destroyed.</summary>
    Destroy,
    /// <summary>"OnParticlesStopped" is sent to the entity's components.</summary>
    Callback,
}
