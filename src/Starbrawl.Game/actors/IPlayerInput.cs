using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The controller a combatant asks every frame how to move, where to aim and what its buttons do.
/// The actor reads it only while the match is playing and its control is not locked.
/// </summary>
public interface IPlayerInput
{
    /// <summary>The body is walking: the actor plays "walk" (mirrored when moving left), else "idle".</summary>
    bool IsMoving { get; }

    /// <summary>A navigation agent steers: the actor skips its velocity move and goes to <see cref="AgentNextPosition"/>.</summary>
    bool IsAgentMode { get; }

    /// <summary>The agent's next position in world units; z is ignored.</summary>
    Vector3 AgentNextPosition { get; }

    /// <summary>A constant per controller; the actor does not read it.</summary>
    float Angle { get; }

    /// <summary>Binds the controller to its actor; called after creation and after every rebirth.</summary>
    void Init(Entity owner);

    /// <summary>Names an object to stay near; the actor never calls it.</summary>
    void ProtectObject(Entity target);

    /// <summary>Called whenever the actor's control lock is set or cleared.</summary>
    void SetLockState(bool locked);

    /// <summary>The wanted motion: the actor scales it by its speed for its body velocity and hands its direction to the sensor.</summary>
    Vector3 Velocity { get; }

    /// <summary>The controller's current goal point; the actor does not read it.</summary>
    Vector3 TargetPos { get; }

    /// <summary>The aim point in world units: the actor turns its skin towards it unless it lies at the origin.</summary>
    Vector3 GunLockedPos { get; }

    /// <summary>Clears the controller; the actor does not call it.</summary>
    void ResetCtrl();

    /// <summary>While pressing the actor holds its weapon's trigger; on release it fires with the holding time.</summary>
    InputState AttackButton { get; }

    /// <summary>On release the actor's sensor gets a one-shot interact; otherwise interacting follows pressing.</summary>
    InputState InteractiveButton { get; }

    /// <summary>Read every frame; the actor takes no action on it.</summary>
    InputState ChangeWeaponButton { get; }

    /// <summary>On release the actor uses its first skill if it is usable, else plays an error sound.</summary>
    InputState SkillButton { get; }

    /// <summary>A notice from the actor, such as "damage" with the attacker (or null) after each hit.</summary>
    void OnAnyTrigger(string message, Entity? from);
}
