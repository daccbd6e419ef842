/*
 * Draws from a fresh query each time: Refresh asks ModeInvasion for both counts and the user's
 * state, then updates the texts, highlight and marker. Init calls it once, and the two bus events
 * call it between OnEnable and OnDisable. Enabling only subscribes, so changes missed while
 * disabled appear at the next Refresh.
 */
using System.Globalization;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The side counts of the invasion mode: healthy players alive on side 0, infected ones on side 1, and a
/// marker with the highlight on the user's side. It refreshes on every change of infections and every kill
/// while shown.
/// </summary>
public sealed class UIInvasionBar : Component, IHudPanel
{
    public Image? bar0Icon;
    public Text? bar0TextNumber;
    public Transform? bar0Selection;
    public Image? bar1Icon;
    public Text? bar1TextNumber;
    public Transform? bar1Selection;
    public Transform? yourTeamRoot;

    // Numbers are rewritten only when they change.
    private int _shown0 = int.MinValue;
    /// <summary>
    /// A first count of 0 still differs from int.MinValue, so it gets written.
    /// </summary>
    private int _shown1 = int.MinValue;
    /// <summary>
    /// Kept in fields so that OnDisable removes the same delegate instance OnEnable added.
    /// </summary>
    private GlobalEvent.GlobalDelegate? _onRefresh;
    private GlobalEvent.GlobalDelegate<int, int>? _onDie;

    public void Init()
    {
        yourTeamRoot?.Entity.SetActive(true);
        Refresh();
    }

    public void Close() => Entity.SetActive(false);

    public void Refresh()
    {
        var userInfected = ModeInvasion.CheckInvasionResult(out var infected, out var healthy);
        // The remembered number changes only together with the text; without a text it stays
        // unset.
        if (bar0TextNumber is not null && healthy != _shown0)
        {
            _shown0 = healthy;
            bar0TextNumber.Value = healthy.ToString(CultureInfo.InvariantCulture);
        }
        if (bar1TextNumber is not null && infected != _shown1)
        {
            _shown1 = infected;
            bar1TextNumber.Value = infected.ToString(CultureInfo.InvariantCulture);
        }
        // An infected user gets bar1Selection highlighted and bar0Selection hidden; a healthy one
        // the reverse.
        var side = userInfected ? bar1Selection : bar0Selection;
        var other = userInfected ? bar0Selection : bar1Selection;
        if (side is not null && Alive(side))
        {
            side.Entity.SetActive(true);
            if (yourTeamRoot is not null && Alive(yourTeamRoot))
            {
                var p = yourTeamRoot.Position;
                // Only X follows the highlight; the marker keeps its own height and depth.
                yourTeamRoot.Position = new System.Numerics.Vector3(side.Position.X, p.Y, p.Z);
            }
        }
        if (other is not null && Alive(other)) other.Entity.SetActive(false);
    }

    /// <summary>
    /// The ids go unused, since Refresh recounts both sides.
    /// </summary>
    public void OnPlayerDie(int killerOid, int deadOid) => Refresh();

    protected override void OnEnable()
    {
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshInvasionState, _onRefresh ??= Refresh);
        GlobalEvent.Addlistener(GlobalEvents.OnPlayerDieByKill, _onDie ??= OnPlayerDie);
    }

    protected override void OnDisable()
    {
        if (_onRefresh is not null) GlobalEvent.Removelistener(GlobalEvents.OnRefreshInvasionState, _onRefresh);
        if (_onDie is not null) GlobalEvent.Removelistener(GlobalEvents.OnPlayerDieByKill, _onDie);
    }
}
