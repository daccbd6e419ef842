/*
 * Runs a timed lobby in front of a scene load. Init builds the roster, draws a join point and a
 * full point for each entry, caches the row parts and starts LoadGame, which holds the scene's
 * activation. Update then advances a 0 to 100 progress value and passes it as a 0 to 1 fraction to
 * UpdateRow, which writes the cached parts. When progress reaches 100, Update releases the
 * activation, so the lobby's length comes from the timer and not from how fast the scene loads.
 * Roster entry k, tempList[k], _skinFrames[k] and row k belong together by index.
 */
using System.Collections;
using Radive2v.BattleData;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;
using UserInfoData = Starbrawl.Game.Actors.PlayerManager.UserInfoData;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The matching screen: builds the next roster, loads the match scene with its activation held and plays a
/// two-second lobby meanwhile, in which the computer players join one after another; then the match opens.
/// </summary>
public class UIGameMatching : UIBase
{
    // Names shared with the template.
    public const string LayoutPath = "Content/" + LayoutName;
    public const string LayoutName = "players";
    public const string HeadName = "head";
    public const string BarName = "bar1";

    public const string SceneName = "Game";
    public const string WaitKey = "wait_join";
    public const string WaitDefault = "等待加入";
    public const string SkinPrefix = "skin_";
    /// <summary>The user's row joins at once and is full at this point of the lobby.</summary>
    public const float UserFullPoint = 0.8f;

    public static readonly Color WaitingColor = new(1f, 1f, 1f, 0.5f);
    public static readonly Color JoinedColor = Color.White;

    public Transform? layout;
    /// <summary>
    /// Lobby progress from 0 to 100; the last step may overshoot, for example 99.5 to 100.5.
    /// </summary>
    public float curProgressValue;
    [NotStored] public SceneLoadOperation? operation;
    public bool loadCompleted;
    /// <summary>
    /// Share of the lobby played per second: 0.5 adds 50 points a second, so 100 is reached after
    /// two seconds. At zero the lobby would not end.
    /// </summary>
    public float loadingSpeed = 0.5f;
    public bool hasInit;
    /// <summary>
    /// The join and full points are fractions of the lobby, on the same 0 to 1 scale as the p given
    /// to UpdateRow.
    /// </summary>
    [NotStored] public List<(UserInfoData data, float join, float full)> tempList = new();
    [NotStored] public List<UserInfoData> dataList = new();
    public int playerCount = 6;
    public UILayoutFill? layoutFill;

    private AudioManager? _audio;
    private string _waitText = "";
    // Per roster entry: the skin icon's frame, worked out once per lobby.
    private readonly List<string> _skinFrames = new();

    // Per row, in sibling order: the parts the lobby writes and what they show now.
    private Entity?[] _rows = Array.Empty<Entity?>();
    private Image?[] _heads = Array.Empty<Image?>();
    private UIFrameIndex?[] _headFrames = Array.Empty<UIFrameIndex?>();
    private UIAtlasFrame?[] _skins = Array.Empty<UIAtlasFrame?>();
    private Text?[] _texts = Array.Empty<Text?>();
    private Image?[] _bars = Array.Empty<Image?>();
    /// <summary>
    /// Holds k once row k shows its entry, Hidden once it is switched off, or Unknown before its
    /// first write.
    /// </summary>
    private int[] _rowEntry = Array.Empty<int>();
    /// <summary>
    /// Holds 1 for joined, 0 for waiting, or Unknown to force the next write.
    /// </summary>
    private int[] _rowJoined = Array.Empty<int>();
    private int _rowCount;

    /// <summary>
    /// Matches neither a row index, Hidden, 0 nor 1, so the first comparison in UpdateRow fails and
    /// the row is written.
    /// </summary>
    private const int Unknown = -2;
    private const int Hidden = -1;

    protected override void Awake()
    {
        _audio = AudioManager.Instance;
        layout = UIFind.Child<Transform>(this, LayoutPath);
        if (Alive(layout)) layoutFill = layout!.GetComponent<UILayoutFill>();
    }

    /// <summary>Starts the lobby: a fresh roster with its join points, one row per entry and the held load of the match scene.</summary>
    public new void Init()
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.StopBGM();
        _audio?.Play("loading");
        AnimateEnter();
        Transform.SetAsLastSibling();

        tempList.Clear();
        var mode = PlayModeData.GetModeData(GameSave.Data.lastSelectPlayMode);
        PlayerManager.GeneratePlayerReadyData(mode.MaxPlayer, mode.Mode == LevelMode.Defense);
        dataList = PlayerManager.UserDataList;
        playerCount = dataList.Count;
        // Cleared and refilled in step with tempList, since UpdateRow reads both with the same
        // index.
        _skinFrames.Clear();
        for (var i = 0; i < dataList.Count; i++)
        {
            // Both points are drawn for every entry, the user's too, so the sequence does not depend on who is first.
            var a = MyRandom.Range(0f, 0.4f);
            // Starting at a + 0.1 keeps the full point above the join point, so the fill division
            // in UpdateRow has no zero divisor. With a = 0.4 the range is 0.5 to 0.8.
            var b = MyRandom.Range(a + 0.1f, 0.8f);
            tempList.Add(i == 0 ? (dataList[i], 0f, UserFullPoint) : (dataList[i], a, b));
            _skinFrames.Add(SkinFrame(dataList[i].skinId));
        }
        _waitText = DataText.Key(WaitKey, WaitDefault) + "...";

        if (Alive(layoutFill)) layoutFill!.FillChild(playerCount);
        // Must follow FillChild: the children are read only here, so a row added later would not
        // be updated in this lobby.
        TakeRows();
        curProgressValue = 0f;
        loadCompleted = false;
        // Opens the gate in Update, after the lists and rows are ready.
        hasInit = true;
        StartRoutine(LoadGame());
    }

    protected override void Update()
    {
        if (!hasInit || loadCompleted) return;
        if (curProgressValue < 100f) curProgressValue += Time.DeltaTime * loadingSpeed * 100f;
        var p = curProgressValue / 100f;
        // Rows are drawn before the end check, so the final frame still shows the finished
        // progress.
        for (var k = 0; k < _rowCount; k++) UpdateRow(k, p);
        if (curProgressValue < 100f) return;
        hasInit = false;
        loadCompleted = true;
        if (operation is not null) operation.AllowActivation = true;
    }

    private IEnumerator LoadGame()
    {
        operation = SceneManager.LoadSceneAsync(SceneName);
        if (operation is null) yield break;
        // Set before the yield, so the scene cannot take over while the lobby is still playing;
        // Update sets it back to true.
        operation.AllowActivation = false;
        yield return operation;
    }

    private void UpdateRow(int k, float p)
    {
        var row = _rows[k];
        if (!Alive(row)) return;
        // More rows than roster entries: the surplus row is switched off once, then skipped
        // through _rowEntry.
        if (k >= tempList.Count)
        {
            if (_rowEntry[k] != Hidden) row!.SetActive(false);
            _rowEntry[k] = Hidden;
            return;
        }
        if (_rowEntry[k] != k)
        {
            row!.SetActive(true);
            _rowEntry[k] = k;
            // Forces the joined block below to run, so a newly shown row gets its colour, text and
            // icon state.
            _rowJoined[k] = Unknown;
            if (Alive(_skins[k])) _skins[k]!.frameName = _skinFrames[k];
        }
        // With join 0.2 and full 0.6, p = 0.3 fills the bar to (0.3 - 0.2) / (0.6 - 0.2) = 0.25.
        var (data, join, full) = tempList[k];
        var joined = p > join ? 1 : 0;
        if (_rowJoined[k] != joined)
        {
            _rowJoined[k] = joined;
            var color = joined == 1 ? JoinedColor : WaitingColor;
            if (Alive(_headFrames[k])) _headFrames[k]!.index = joined;
            if (Alive(_heads[k])) _heads[k]!.Color = color;
            if (Alive(_texts[k]))
            {
                _texts[k]!.Value = joined == 1 ? data.userName ?? "" : _waitText;
                _texts[k]!.Color = color;
            }
            if (Alive(_skins[k])) _skins[k]!.Entity.SetActive(joined == 1);
            if (joined == 0 && Alive(_bars[k])) _bars[k]!.FillAmount = 0f;
        }
        // The image clamps the fill to 0..1.
        if (joined == 1 && Alive(_bars[k])) _bars[k]!.FillAmount = (p - join) / (full - join);
    }

    // The rows are read once per lobby, so a frame looks nothing up.
    private void TakeRows()
    {
        // Stays zero when there is no layout: Update then draws no rows, yet the timer still runs
        // and opens the match.
        _rowCount = 0;
        if (!Alive(layout)) return;
        var children = layout!.Children;
        var n = children.Count;
        // The arrays only grow, so slots from _rowCount on can hold parts of an earlier lobby and
        // must not be read.
        if (_rows.Length < n)
        {
            _rows = new Entity?[n];
            _heads = new Image?[n];
            _headFrames = new UIFrameIndex?[n];
            _skins = new UIAtlasFrame?[n];
            _texts = new Text?[n];
            _bars = new Image?[n];
            _rowEntry = new int[n];
            _rowJoined = new int[n];
        }
        for (var k = 0; k < n; k++)
        {
            var row = children[k];
            var head = row.Find(HeadName);
            _rows[k] = row.Entity;
            _heads[k] = head?.GetComponent<Image>();
            _headFrames[k] = head?.GetComponent<UIFrameIndex>();
            // The skin icon is taken from the head's first child; a missing part stays null and
            // UpdateRow skips it.
            _skins[k] = head is not null && head.ChildCount > 0 ? head.GetChild(0).GetComponent<UIAtlasFrame>() : null;
            _texts[k] = row.GetComponentInChildren<Text>(true);
            _bars[k] = row.Find(BarName)?.GetComponent<Image>();
            _rowEntry[k] = Unknown;
            _rowJoined[k] = Unknown;
            if (_heads[k] is null || _headFrames[k] is null || _skins[k] is null || _texts[k] is null || _bars[k] is null)
                Log.Once("matching-row:" + row.Entity.Name, LogLevel.Warning,
                    "UIGameMatching: row " + row.Entity.Name + " lacks its head, skin icon, text or " + BarName + "; those parts stay as they are");
        }
        _rowCount = n;
    }

    /// <summary>
    /// Searches the skin table by id, first match winning. An unknown id falls back to the first
    /// skin, and an empty table yields the bare prefix.
    /// </summary>
    private static string SkinFrame(int skinId)
    {
        var skins = ConfigManager.SkinList;
        for (var i = 0; i < skins.Count; i++)
            if (skins[i].id == skinId) return SkinPrefix + skins[i].key;
        Log.Warning("UIGameMatching: no skin " + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                    " in the skin table; its row shows the first skin");
        return skins.Count > 0 ? SkinPrefix + skins[0].key : SkinPrefix;
    }
}
