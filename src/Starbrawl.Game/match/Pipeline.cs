using System.Collections;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A teleport pipe. Pipes with the same <see cref="matchedId"/> are linked: a player who uses the door
/// climbs in, is moved to the linked pipe and climbs out there, about 2.7 s in all with control locked.
/// </summary>
public sealed class Pipeline : Component
{
    public const string OpenState = "open";
    public const string CloseState = "close";
    public const string EnterAnimation = "enter";
    public const string ExitAnimation = "exit";
    /// <summary>How long the player takes to hop onto the door.</summary>
    public const float HopTime = 0.5f;
    public const float HopHeight = 0.5f;
    /// <summary>Climbing in, and climbing out at the other end.</summary>
    public const float ClimbTime = 1.1f;
    /// <summary>Inside, between the two doors.</summary>
    public const float PassTime = 0.5f;

    public Animator? animator;
    public Caster? caster;
    public bool isLocked;
    public int matchedId;

    private Action<string, bool>? _onUse;
    private Action? _onZoneEnter;
    private Action? _onZoneExit;
    private bool _warnedAlone;

    // The transfer under way, so that a pipe switched off mid-way still hands the player back.
    private Routine? _transfer;
    private PlayerBase? _rider;
    private Pipeline? _exit;
    private Tween? _hop;

    public bool IsLocked => isLocked;

    protected override void Awake()
    {
        caster = GetComponentInChildren<Caster>(true);
        animator = GetComponentInChildren<Animator>(true);
        if (caster is null)
        {
            Log.Warning("pipe " + Entity.Name + ": it has no Caster child; nobody can use it");
            return;
        }
        caster.onCasterEnter += _onZoneEnter ??= OnOpenDoor;
        caster.onCasterExit += _onZoneExit ??= OnCloseDoor;
        caster.onEventCaster += _onUse ??= OnUse;
        caster.type = CasterType.PressKey;
        caster.message = CasterMessage.Enter;
    }

    protected override void Start()
    {
        if (caster is not null && SearchMatchedPipeline(matchedId) is null) WarnAlone();
    }

    protected override void OnDisable()
    {
        if (_transfer is not null) EndTransfer();
    }

    protected override void OnDestroy()
    {
        if (caster is null) return;
        caster.onCasterEnter -= _onZoneEnter;
        caster.onCasterExit -= _onZoneExit;
        caster.onEventCaster -= _onUse;
    }

    /// <summary>Locked, the door is shut and its zone off; unlocked, the zone takes players again.</summary>
    public void SetLockState(bool locked)
    {
        if (caster is null) return;
        if (locked)
        {
            OnCloseDoor();
            caster.Enabled = false;
            caster.type = CasterType.Stay;
            caster.message = CasterMessage.Locked;
        }
        else
        {
            caster.Enabled = true;
            caster.type = CasterType.PressKey;
            caster.message = CasterMessage.Enter;
        }
    }

    /// <summary>The first other pipe of the scene with that id; null when there is none.</summary>
    public Pipeline? SearchMatchedPipeline(int matchedId)
    {
        foreach (var pipe in SceneManager.FindAll<Pipeline>())
            if (!ReferenceEquals(pipe, this) && pipe.matchedId == matchedId) return pipe;
        return null;
    }

    public void OnOpenDoor() => PlayDoor(OpenState);

    public void OnCloseDoor() => PlayDoor(CloseState);

    /// <summary>The player at the door goes in and comes out of the linked pipe.</summary>
    public void OnEnterDoor()
    {
        if (caster is null || _transfer is not null) return;
        var user = caster.SensorTarget;
        if (user is null || (user.Layer != GameLayers.Player && user.Layer != GameLayers.Enemy)) return;
        var exit = SearchMatchedPipeline(matchedId);
        if (exit is null)
        {
            WarnAlone();
            return;
        }
        _rider = user.GetComponent<PlayerBase>();
        _exit = exit;
        _transfer = StartRoutine(Transfer(user, exit));
    }

    private void OnUse(string eventName, bool held) => OnEnterDoor();

    private IEnumerator Transfer(Entity user, Pipeline exit)
    {
        caster!.IsBlockEvent = true;
        _rider?.SetCtrlLocked(true);
        _rider?.playerSkin?.PlayAnimation(EnterAnimation);
        var t = user.Transform;
        _hop = t.TweenJump(At(Transform.Position, t.Position.Z), HopHeight, 1, HopTime);
        yield return new WaitSeconds(ClimbTime);

        OnCloseDoor();
        if (Alive(user)) t.Position = At(exit.Transform.Position, t.Position.Z);
        yield return new WaitSeconds(PassTime);

        if (Alive(exit))
        {
            exit.SetLockState(true);
            exit.OnOpenDoor();
        }
        _rider?.playerSkin?.PlayAnimation(ExitAnimation);
        yield return new WaitSeconds(ClimbTime);

        EndTransfer();
    }

    private void EndTransfer()
    {
        if (_hop is { IsActive: true }) _hop.Kill();
        if (_exit is not null && Alive(_exit)) _exit.SetLockState(false);
        // A player who died inside stays locked: coming back to life frees it.
        if (_rider is not null && Alive(_rider) && _rider.roleBaseData is not { IsDeath: true }) _rider.SetCtrlLocked(false);
        if (caster is not null && Alive(caster)) caster.IsBlockEvent = false;
        _transfer = null;
        _rider = null;
        _exit = null;
        _hop = null;
    }

    private void PlayDoor(string state)
    {
        if (animator is not null && Alive(animator) && animator.Entity.ActiveInHierarchy) animator.Play(state);
    }

    private void WarnAlone()
    {
        if (_warnedAlone) return;
        _warnedAlone = true;
        Log.Warning("pipe " + Entity.Name + ": no other pipe has matchedId " + matchedId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; it leads nowhere");
    }

    private static Vector3 At(Vector3 place, float z) => new(place.X, place.Y, z);
}
