using System.Collections;
using System.Globalization;
using LumoNative;
using LumoNative.Social;
using LumoUtils;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;
using DialogInfo = Starbrawl.Game.Frontend.UIModelDialog.DialogInfo;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The first screen: starts the platform services, loads "Home" behind a held activation while the
/// bar fills for a little over three seconds, then chooses the profile once (the cloud copy when
/// signed in, else the local save, else a fresh one with a generated name) and lets "Home" in.
/// </summary>
public class UILoader : Component, IButtonDownHandler
{
    public const string HomeSceneName = "Home";
    public const string GroupName = "Group";
    public const string BarName = "uiBar";
    public const string BarPath = GroupName + "/" + BarName + "/Fill";
    public const string LoadTextName = "loadText";
    public const string LoadTextPath = GroupName + "/" + LoadTextName;
    public const string ButtonGroupName = "buttonGroup";
    public const string ButtonGroupPath = GroupName + "/" + ButtonGroupName;
    public const string NewGameName = "new_game";
    public const string ContinueName = "continue";
    public const string ContinueTextName = "contineGameText";
    public const string ContinueTextPath = ButtonGroupPath + "/" + ContinueName + "/" + ContinueTextName;
    public const string TipsName = "tipsText";
    public const string TipsPath = GroupName + "/" + TipsName;

    /// <summary>Bar units a second: 100 is reached after about 3.33 s.</summary>
    public const float BarSpeed = 30.000002f;
    public const float FullBar = 100f;
    /// <summary>The merge board's former stored record, dropped when the cloud copy is taken.</summary>
    public const string ComposeDataKey = "compose_data";
    /// <summary>Generated names take a whole number below this.</summary>
    public const int NameNumberBound = 999999;

    public Image? uiBar;
    public Text? loadText;
    public CanvasGroup? canvasGroup;
    public float curProgressValue;
    [NotStored] public SceneLoadOperation? operation;
    public bool loadCompleted;
    public Entity? buttonGroup;
    public Text? contineGameText;

    private static readonly LoopLocal<bool?> _signInForRun = new();

    private ISocial _social = null!;
    private I18N? _i18n;
    // A sign-in was started here: its result, or on failure the player's button, chooses the profile, not the bar.
    private bool _signInStarted;

    /// <summary>
    /// The sign-in path for this run: null leaves it out; true or false makes the loader start a simulated
    /// sign-in that reports that result.
    /// </summary>
    public static bool? SignInForRun { get => _signInForRun.Value; set => _signInForRun.Value = value; }

    /// <summary>A user is signed in to the social service.</summary>
    public bool IsLogin => _social.IsSignIn();

    protected override void Awake()
    {
        _social = SocialWrapper.Instance;
        _i18n = I18N.Instance;
        uiBar = UIFind.Child<Image>(this, BarPath);
        loadText = UIFind.Child<Text>(this, LoadTextPath);
        buttonGroup = UIFind.Child<Transform>(this, ButtonGroupPath)?.Entity;
        contineGameText = UIFind.Child<Text>(this, ContinueTextPath);
        // The web platform opens on its logo screen, which skips itself.
        if (WebBridge.IsBound) Entity.Create(nameof(ParvaLOGOState), Transform).AddComponent<ParvaLOGOState>();
    }

    protected override void Start()
    {
        canvasGroup = GetComponentInChildren<CanvasGroup>(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        if (Alive(buttonGroup)) buttonGroup!.SetActive(false);
        StartServices();
        StartRoutine(LoadHome());
        if (SignInForRun is not { } result) return;
        if (_social is BaseSocial local) local.debugLoginState = result;
        CheckLogin();
    }

    // Ads, social, analytics, in this order, once per run.
    private static void StartServices() => PlatformServices.Start();

    private IEnumerator LoadHome()
    {
        operation = SceneManager.LoadSceneAsync(HomeSceneName);
        if (operation is null) yield break;
        operation.AllowActivation = false;
        yield return operation;
    }

    protected override void Update()
    {
        if (loadCompleted) return;
        if (curProgressValue < FullBar) curProgressValue += Time.DeltaTime * BarSpeed;
        if (Alive(uiBar)) uiBar!.FillAmount = curProgressValue / FullBar;
        if (curProgressValue < FullBar) return;
        loadCompleted = true;
        if (_signInStarted) return;
        LoadStartGame();
    }

    /// <summary>Not signed in starts a sign-in whose result chooses the profile; signed in already, nothing more is asked.</summary>
    public void CheckLogin()
    {
        if (IsLogin) return;
        _signInStarted = true;
        _social.SignIn(OnSignResult);
    }

    public void OnSignResult(bool succeed, SocialUserInfo info)
    {
        if (succeed)
        {
            Log.Info("UILoader: signed in; the profile is the cloud copy");
            UIPopMessage.ShowMessage(Localised("login_succeed", "登录成功"));
            GameSave.IsCloudSaveMode = true;
            if (Alive(buttonGroup)) buttonGroup!.SetActive(false);
            LoadStartGame();
            return;
        }
        Log.Info("UILoader: not signed in; playing as guest");
        if (Alive(contineGameText)) contineGameText!.Value = Localised("continue_game", "CONTINUE");
        UIPopMessage.ShowMessage(Localised("login_as_guest", "未登录，将以游客模式进行游玩"));
        if (Alive(buttonGroup)) buttonGroup!.SetActive(true);
    }

    /// <summary>Chooses the profile (cloud copy, local save or a fresh one) and lets "Home" in.</summary>
    public void LoadStartGame()
    {
        // Cloud mode, not the sign-in state: only a sign-in that reported success may take the cloud copy,
        // or a fresh cloud profile would later be saved over the local one.
        if (GameSave.IsCloudSaveMode)
        {
            Preferences.DeleteKey(ComposeDataKey);
            _social.DownloadSave(OnCloudText);
            return;
        }
        if (GameSave.HasSave())
        {
            GameSave.Load();
            // An unreadable profile was set aside: the fresh one is named like a new player's.
            if (GameSave.Recovery is { Kind: SaveRecoveryKind.SetAside }) GameSave.Data.userName = GeneratedName();
        }
        else GameSave.Data.userName = GeneratedName();
        ReleaseHome();
    }

    private void OnCloudText(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            GameSave.NewProfile();
            GameSave.Data.userName = _social.UserInfo.UserName;
        }
        else
        {
            var before = GameSave.Data;
            GameSave.LoadFromJson(text);
            if (ReferenceEquals(before, GameSave.Data))
            {
                // Unreadable: the save kept the text aside and logged it; the account goes on with a fresh profile.
                GameSave.NewProfile();
                GameSave.Data.userName = _social.UserInfo.UserName;
            }
        }
        ReleaseHome();
    }

    /// <summary>Wipes every stored key, starts a fresh profile, names it and lets "Home" in.</summary>
    public void StartNewGame()
    {
        GameSave.Init();
        // The profile loaded before the wipe must not come back when the home screen saves.
        GameSave.NewProfile();
        GameSave.Data.userName = IsLogin ? _social.UserInfo.UserName : GeneratedName();
        ReleaseHome();
    }

    public void OnButtonDown(string type)
    {
        switch (type)
        {
            case NewGameName:
                if (!GameSave.HasSave())
                {
                    StartNewGame();
                    return;
                }
                var dialog = UIManager.Instance?.OpenWindow<UIModelDialog>();
                dialog?.Init(new DialogInfo(Localised("save_exist_tips", "检测到您本地还有存档，\n开始新游戏将会覆盖之前的数据"),
                    Localised("cancel", "取消"), Localised("start", "开始"), false), choice =>
                {
                    if (choice == 2) StartNewGame();
                });
                return;
            case ContinueName:
                LoadStartGame();
                return;
        }
    }

    private string GeneratedName() =>
        Localised("player", "玩家") + MyRandom.Range(0, NameNumberBound).ToString(CultureInfo.InvariantCulture);

    private void ReleaseHome()
    {
        if (operation is not null) operation.AllowActivation = true;
    }

    private string Localised(string key, string chinese)
    {
        var text = _i18n?.GetValue(key, chinese) ?? "";
        return text.Length > 0 ? text : chinese;
    }
}
