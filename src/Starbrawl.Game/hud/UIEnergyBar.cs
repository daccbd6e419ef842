using System.Globalization;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The energy bar of the monster hunt: the energy collected over the goal as numbers and as a fill that eases
/// towards the collected share, with a sparkle on every refresh. It refreshes on each energy pickup while shown.
/// </summary>
public sealed class UIEnergyBar : Component, IHudPanel
{
    public const string NumberFormat = "{0}/{1}";

    /// <summary>How fast the shown fill follows the collected share, per second.</summary>
    public const float LerpSpeed = 3f;

    public Text? energyNumber;
    public ParticleSystem? particle;
    public Image? barBg;
    public Image? barProgress;
    public Text? titleText;

    /// <summary>The collected share of the goal.</summary>
    public float progress;

    /// <summary>The share the bar shows, easing towards <see cref="progress"/>.</summary>
    public float _progress;

    private GlobalEvent.GlobalDelegate? _onCollect;

    /// <summary>The collected share of a goal; a goal of 0 (or below) shows an empty bar rather than a broken one.</summary>
    public static float Fraction(int energy, int total) => total > 0 ? energy / (float)total : 0f;

    public void Init() => Refresh();

    public void Close() => Entity.SetActive(false);

    /// <summary>Numbers and target share from the running match, and the sparkle.</summary>
    public void Refresh()
    {
        var level = LevelManager.Instance;
        var energy = level?.energyPoint ?? 0;
        var total = level?.totalEnergyPoint ?? 0;
        if (energyNumber is not null)
            energyNumber.Value = string.Format(CultureInfo.InvariantCulture, NumberFormat, energy, total);
        progress = Fraction(energy, total);
        particle?.Play();
    }

    protected override void OnEnable() => GlobalEvent.Addlistener(GlobalEvents.OnCollectEnergy, _onCollect ??= Refresh);

    protected override void OnDisable()
    {
        if (_onCollect is not null) GlobalEvent.Removelistener(GlobalEvents.OnCollectEnergy, _onCollect);
    }

    protected override void Update()
    {
        _progress = Mathf.Lerp(_progress, progress, LerpSpeed * Time.DeltaTime);
        if (barProgress is not null) barProgress.FillAmount = _progress;
    }
}
