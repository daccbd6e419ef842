/*
 * Keeps the texts under which bus events are sent and heard. A listener is looked up by the text
 * alone, and GlobalEventListener takes that text from its EVENT_NAME field, so the value of a
 * constant matters at run time and its identifier does not. Changing a value means changing the
 * scenes that spell it out too, or their listeners wait on a key that is no longer sent. Two
 * constants with one text would be one event, so values must stay distinct.
 */
namespace LumoEvents;

/// <summary>The names of the bus events; a sender or listener may use the constant or the same text.</summary>
public static class GlobalEvents
{
    /// <summary>
    /// Here the text differs from the identifier: a scene listener must be given pop-damage, since
    /// OnPopDamage would be another key.
    /// </summary>
    public const string OnPopDamage = "pop-damage";
    public const string OnPopText = "OnPopText";
    public const string OnGameComplete = "OnGameComplete";
    public const string OnGameWeedOut = "OnGameWeedOut";
    public const string OnEnterCasterMessage = "OnEnterCasterMessage";
    public const string OnExitCasterMessage = "OnExitCasterMessage";
    public const string OnBuffViewBind = "OnBuffViewBind";
    public const string OnBuffViewUnBind = "OnBuffViewUnBind";
    public const string OnReloadUpdate = "OnReloadUpdate";
    public const string OnAutoRebirthUpdate = "OnAutoRebirthUpdate";
    public const string OnReloadExit = "OnReloadExit";
    public const string OnSetupWeaponData = "OnSetupWeaponData";
    public const string OnCameraShake = "OnCameraShake";
    /// <summary>
    /// A listener bound by text needs OnUpdateRankList.
    /// </summary>
    public const string OnRefreshPlayerDataList = "OnUpdateRankList";
    public const string OnPlayerDieByKill = "OnPlayerDieByKill";
    public const string OnPlayerDie = "OnPlayerDie";
    public const string OnSetupPreviewSlot = "OnSetupPreviewSlot";
    public const string OnRefreshPlayerState = "OnRefreshPlayerState";
    public const string OnUpgradeResearch = "OnUpgradeResearch";
    public const string OnAnyGunCompose = "OnAnyGunCompose";
    public const string OnGameBoxBreak = "OnGameBoxBreak";
    public const string OnDefenseTowerBreak = "OnDefenseTowerBreak";
    public const string OnGameEnterDoor = "OnGameEnterDoor";
    public const string OnGameUsableItemDrop = "OnGameUsableItemDrop";
    public const string OnGameWeaponDrop = "OnGameWeaponDrop";
    public const string OnSignDaily = "OnSignDaily";
    public const string OnTutorialComplete = "OnTutorialComplete";
    public const string OnUploadSaveFinish = "OnUploadSaveFinish";
    /// <summary>
    /// The add and remove events for map points say Flag in their text where the identifiers say
    /// Extra.
    /// </summary>
    public const string OnAddExtraMapPoint = "OnAddFlagMapPoint";
    public const string OnRemoveExtraMapPoint = "OnRemoveFlagMapPoint";
    public const string OnGetGameFlag = "OnGetGameFlag";
    public const string OnScreenMessageShow = "OnScreenMessageShow";
    public const string OnScreenAnimation = "OnScreenAnimation";
    /// <summary>
    /// Both nest events say Mine in their text.
    /// </summary>
    public const string OnMonsterNestCreate = "OnGameMineCreate";
    public const string OnGameNestRemove = "OnGameMineRemove";
    public const string OnCollectEnergy = "OnCollectEnergy";
    public const string OnMonsterDeath = "OnMonsterDeath";
    public const string OnRefreshInvasionState = "OnRefreshInvasionState";
    public const string OnGemDrop = "OnGemDrop";
}
