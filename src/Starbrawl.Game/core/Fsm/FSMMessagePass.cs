using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// Forwards its animation state's enter, update and exit to the components of the animated object's
/// parent as calls by name: a state named run calls OnRunEnter, OnRunUpdate and OnRunExit.
/// </summary>
public class FSMMessagePass : AnimatorStateHook
{
    public string StateName = "";
    public bool enter = true;
    public bool update;
    public bool exit;

    // The three method names, built again only when StateName changes.
    private string? _builtFor;
    private string _enterMethod = "";
    private string _updateMethod = "";
    private string _exitMethod = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (enter) Pass(animator, 0);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (update) Pass(animator, 1);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (exit) Pass(animator, 2);
    }

    private void Pass(Animator animator, int step)
    {
        if (string.IsNullOrEmpty(StateName)) return;
        var parent = animator.Transform.Parent;
        if (parent is null)
        {
            Log.Once("fsm-message-pass-" + animator.Entity.Name, LogLevel.Warning,
                "FSMMessagePass: " + animator.Entity.Name + " has no parent to tell of state " + StateName);
            return;
        }
        if (!ReferenceEquals(_builtFor, StateName))
        {
            var name = "On" + BhvFSM.Capitalised(StateName);
            _enterMethod = name + "Enter";
            _updateMethod = name + "Update";
            _exitMethod = name + "Exit";
            _builtFor = StateName;
        }
        var method = step switch { 0 => _enterMethod, 1 => _updateMethod, _ => _exitMethod };
        parent.Entity.SendMessage(method, null, requireReceiver: true);
    }
}
