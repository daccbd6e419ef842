using System.Numerics;

namespace Starbrawl.Game.Battle;

/// <summary>Where battle code plays its sounds by name; the application's audio player provides it.</summary>
public interface ISoundSource
{
    /// <summary>Plays an effect once, not placed in the world.</summary>
    void Play(string fileName, float volume = 1f, bool onlyOnceStay = false);

    /// <summary>Plays an effect once at a world point.</summary>
    void PlayAtPoint(string fileName, Vector3 position);
}
