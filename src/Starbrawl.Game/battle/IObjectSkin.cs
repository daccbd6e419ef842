using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>The sprite view of an actor or object, as its owner drives it.</summary>
public interface IObjectSkin
{
    /// <summary>Switches every sprite of the rig to the skin label.</summary>
    void SetSkin(string skinLabel);

    /// <summary>A short positional shake.</summary>
    void ShakeSkin(float duration, float power = 1f);

    /// <summary>The rig's colour multiplier (white = unchanged).</summary>
    void SetSkinColor(Color color);

    /// <summary>The hit flash in a colour, fading out over <paramref name="flashTime"/> seconds.</summary>
    void Flash(Color flashColor, float flashTime = 0.2f);

    /// <summary>Faces left (true) or right (false).</summary>
    void SetMirror(bool mirror);

    /// <summary>World position of the body's centre, where effects, drops and damage numbers appear.</summary>
    Vector3 CenterBodyPos { get; }

    /// <summary>Shows the death look.</summary>
    void CheckDie();

    /// <summary>Undoes the death look.</summary>
    void Reset();

    void PlayAnimation(string name);

    float AnimationSpeed { get; set; }

    /// <summary>Shows that the actor's control is locked (true) or free (false).</summary>
    void SetLockState(bool state);

    /// <summary>Faces and aims at a world point.</summary>
    void UpdateTowards(Vector3 target);
}
