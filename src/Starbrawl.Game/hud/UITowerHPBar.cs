using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// One base tower's hit points: back and fill coloured by team, a fill and a number that ease towards the
/// tower's current hit points, and a mark on the user's own tower.
/// </summary>
public sealed class UITowerHPBar : Component
{
    /// <summary>How fast the shown hit points follow the real ones, per second.</summary>
    public const float LerpSpeed = 10f;

    public Image? bgBar;
    public Image? progressBar;
    public Text? hpNumber;

    /// <summary>Entry 0 for team 0, entry 1 for any other team.</summary>
    public Color[] bgColor = Array.Empty<Color>();

    /// <summary>Entry 0 for team 0, entry 1 for any other team.</summary>
    public Color[] progressColor = Array.Empty<Color>();

    public Transform? selectRoot;
    public int teamId = -1;

    /// <summary>The hit points shown, easing towards <see cref="hp"/>.</summary>
    public float _hp = 1000f;

    public float hp = 1000f;
    public float mhp = 1000f;

    /// <summary>Numbers above this are written out when shown instead of taken from the table of the loop.</summary>
    public const int MaxTableNumber = 20000;

    // The number is rewritten only when its rounded value changes.
    private int _shownNumber = int.MinValue;

    // The loop's bars share the numbers from 0 up to the largest maximum yet, made at Init so a tower running
    // down under fire makes no strings.
    private static readonly LoopLocal<string[]> _numbers = new(static () => Array.Empty<string>());

    /// <summary>The decimal text of <paramref name="number"/>, from the table of the loop when it holds it.</summary>
    public static string NumberText(int number)
    {
        var numbers = _numbers.Value;
        return (uint)number < (uint)numbers.Length ? numbers[number] : number.ToString(CultureInfo.InvariantCulture);
    }

    private static void FillNumbers(float max)
    {
        if (!(max > 0f)) return;
        var count = (int)MathF.Min(MathF.Ceiling(max), MaxTableNumber) + 1;
        var old = _numbers.Value;
        if (count <= old.Length) return;
        var table = new string[count];
        Array.Copy(old, table, old.Length);
        for (var i = old.Length; i < count; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        _numbers.Value = table;
    }

    /// <summary>The fill for shown hit points over the maximum; a maximum of 0 (or below) fills nothing.</summary>
    public static float Fraction(float shown, float max) => max > 0f && float.IsFinite(shown) ? shown / max : 0f;

    public void Init(int teamId, float mhp, bool isUserPlayer)
    {
        var entry = teamId == 0 ? 0 : 1;
        if (bgBar is not null && entry < bgColor.Length) bgBar.Color = bgColor[entry];
        if (progressBar is not null && entry < progressColor.Length) progressBar.Color = progressColor[entry];
        selectRoot?.Entity.SetActive(isUserPlayer);
        FillNumbers(mhp);
        hp = mhp;
        this.mhp = mhp;
        _hp = mhp;
        Show();
    }

    protected override void Update()
    {
        _hp = Mathf.Lerp(_hp, hp, LerpSpeed * Time.DeltaTime);
        Show();
    }

    private void Show()
    {
        if (progressBar is not null) progressBar.FillAmount = Fraction(_hp, mhp);
        if (hpNumber is null) return;
        var number = float.IsFinite(_hp) ? (int)MathF.Round(_hp) : 0;
        if (number == _shownNumber) return;
        _shownNumber = number;
        hpNumber.Value = NumberText(number);
    }
}
