using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>What the level bar shows: the level, the bar's fill (0..1) and the experience text ("MAX" at the top level).</summary>
public readonly record struct LevelBar(int Level, float Fill, string ExpText, bool IsMax);

/// <summary>The three texts of the icon and frame preview: name, description and the coloured progress line.</summary>
public readonly record struct ProfileChoiceTexts(string Name, string Description, string Progress);

/// <summary>How a nickname change ended, for the popup to show.</summary>
public enum NicknameChangeOutcome
{
    /// <summary>The player's gems do not cover the price: nothing was sent.</summary>
    NotEnoughGems = 0,
    /// <summary>The input is empty or breaks the naming rules: nothing was sent.</summary>
    Empty = 1,
    CannotUse = 2,
    /// <summary>The backend took the name and the price was paid.</summary>
    Changed = 3,
    /// <summary>Another account holds the name; nothing was spent.</summary>
    Duplicated = 4,
    /// <summary>The backend refused the name for any other reason; nothing was spent.</summary>
    Invalid = 5,
    /// <summary>The input is the current nickname: nothing was sent or spent.</summary>
    Unchanged = 6,
}

/// <summary>
/// The rules of the player's public face: the level bar, which icon and frame cells the choice grid shows and
/// locks, the preview's texts, equipping, and the paid nickname change. The profile screens call it and show what
/// it returns; one lives in each runtime.
/// </summary>
public sealed class ProfileManager
{
    public const int NICKNAME_PRICE = CORE_CONFIG.CHANGE_NICKNAME_PRICE;

    public static ProfileManager Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new ProfileManager());

    private static PlayerManager Player => PlayerManager.Instance;

    private static string Three(int n) => n.ToString("D3", SRTools.usCulture);

    // ---- level ----

    /// <summary>The bar of a level and experience total: full and "MAX" from the top level, else the share of the level's span.</summary>
    public static LevelBar LevelBarOf(int level, long exp)
    {
        if (level >= CORE_CONFIG.PLAYER_MAX_LEVEL) return new LevelBar(level, 1f, SRTools.GetLocalizedString("MAX") is { Length: > 0 } max ? max : "MAX", true);
        var sums = PlayerNeighbours.Tables.PlayerExpPartialSumTable;
        long within = PlayerManager.GetDisplayingExp(level, exp);
        long span = level + 1 < sums.Count ? sums[level + 1] - sums[level] : 0;
        float fill = span > 0 ? Math.Clamp((float)within / span, 0f, 1f) : 1f;
        return new LevelBar(level, fill, within.ToString(SRTools.usCulture) + " / " + span.ToString(SRTools.usCulture), false);
    }

    public LevelBar CurrentLevelBar() => LevelBarOf(Player.GetCurrentPlayerLevel(), Player.playerExp);

    // ---- the choice grid ----

    public static int IconRecordCount => PlayerNeighbours.Tables.ProfileIconInfos.Count;

    /// <summary>Icon 0 is never shown; icons 1 up to the number of icon records are.</summary>
    public static bool IsIconCellShown(int idx) => idx >= 1 && idx < IconRecordCount;

    public static bool IsNotAbvailableFrame(int idx) => idx is 4 or 5;

    public static bool IsOwnedOnlyViewFrame(int idx) => idx is >= 6 and <= 14;

    /// <summary>Frames 4 and 5 never, 6 to 14 only once owned, every other frame below 20 always; 20 and above never.</summary>
    public static bool IsFrameCellShown(int idx, bool owned) =>
        idx >= 0 && idx < CORE_CONFIG.PROFILE_FRAME_COUNT && !IsNotAbvailableFrame(idx) && (!IsOwnedOnlyViewFrame(idx) || owned);

    public bool IsIconOwned(int idx) => idx >= 0 && idx < Player.profileIconOwnedList.Count && Player.profileIconOwnedList[idx] > 0;

    public bool IsFrameOwned(int idx) => idx >= 0 && idx < Player.profileFrameOwnedList.Count && Player.profileFrameOwnedList[idx] > 0;

    /// <summary>Whether a tapped cell can be equipped: owned and not the one worn already.</summary>
    public bool CanEquipIcon(int idx) => IsIconCellShown(idx) && IsIconOwned(idx) && idx != Player.profileIconIdx;

    public bool CanEquipFrame(int idx) => IsFrameCellShown(idx, IsFrameOwned(idx)) && IsFrameOwned(idx) && idx != Player.profileFrameIdx;

    public ProfileIconInfo IconInfo(int idx) => PlayerNeighbours.Tables.ProfileIconInfos[idx];

    public ProfileChoiceTexts IconTexts(int idx)
    {
        ProfileIconInfo info = IconInfo(idx);
        string name = info.type switch
        {
            ProfileIconType.Custom => "PROFILE_ICON_" + Three(idx),
            ProfileIconType.Skin => "SKIN_" + Three(info.extraInfo),
            _ => "HR_" + Three(info.mappedHeroIdx),
        };
        bool owned = IsIconOwned(idx);
        string progress = "";
        if (info.maxProgress > 0)
        {
            long have = Math.Min(Player.GetProfileIconProgress(idx), info.maxProgress);
            progress = "(" + have.ToString(SRTools.usCulture) + " / " + info.maxProgress.ToString(SRTools.usCulture) + ")";
        }
        if (owned) progress += (progress.Length > 0 ? " " : "") + "[" + SRTools.GetLocalizedString("OBTAINED") + "]";
        else if (info.maxProgress <= 0) progress = "[" + SRTools.GetLocalizedString("NOT_OBTAINED") + "]";
        progress = COLOR_PRESET.GetColorTaggedText(progress, owned ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.KELVORN_WHITE);
        return new ProfileChoiceTexts(SRTools.GetLocalizedString(name), ProfileIconInfo.GetHeroProfileInfoText(info), progress);
    }

    public ProfileChoiceTexts FrameTexts(int idx)
    {
        bool owned = IsFrameOwned(idx);
        string progress = COLOR_PRESET.GetColorTaggedText("[" + SRTools.GetLocalizedString(owned ? "OBTAINED" : "NOT_OBTAINED") + "]",
            owned ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.KELVORN_WHITE);
        return new ProfileChoiceTexts(SRTools.GetLocalizedString("PROFILE_FRAME_" + Three(idx)),
            SRTools.GetLocalizedString("PROFILE_FRAME_INFO_" + Three(idx)), progress);
    }

    /// <summary>The bonus of every owned frame in one line, or null when it adds nothing.</summary>
    public string? TotalFrameBonusText()
    {
        SpecBuff total = Player.GetTotalProfileFrameSpecs();
        return total.buffValue > 0 ? total.GetSpecString() : null;
    }

    /// <summary>A frame's own bonus line, or null when it has none.</summary>
    public static string? FrameBonusText(int idx)
    {
        double value = PlayerNeighbours.Tables.GetProfileFrameSpecPowerMultiplier(idx);
        if (value <= 0) return null;
        return new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, value, SpecBuffCalcType.Multiply).GetSpecString();
    }

    // ---- equipping ----

    /// <summary>Wears an owned icon: saved, uploaded and announced. False (nothing changed) for a locked or worn one.</summary>
    public bool EquipIcon(int idx)
    {
        if (!CanEquipIcon(idx)) return false;
        Player.SetProfileIconIdx(idx, true);
        Announce();
        return true;
    }

    public bool EquipFrame(int idx)
    {
        if (!CanEquipFrame(idx)) return false;
        Player.SetProfileFrameIdx(idx, true);
        Announce();
        return true;
    }

    private static void Announce()
    {
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        GeneralEvent.Trigger(GeneralEventType.ProfileIconChanged, "");
    }

    // ---- nickname ----

    public static long Gems => PropertyManager.Instance.GetMonetary(MonetaryType.Gem);

    /// <summary>Confirm is offered for 2 to 12 UTF-16 units, a name other than the current one and gems for the price.</summary>
    public static bool CanConfirmNickname(string input, string current) =>
        NicknamePolicy.IsAllowedLength(input) && input != current && Gems >= NICKNAME_PRICE;

    /// <summary>
    /// The checks made before anything is sent: the price (again, at the tap), the naming rules, and a name other
    /// than the current one.
    /// </summary>
    public static NicknameChangeOutcome? RefusalBeforeSending(string input)
    {
        if (Gems < NICKNAME_PRICE) return NicknameChangeOutcome.NotEnoughGems;
        if (string.IsNullOrEmpty(input)) return NicknameChangeOutcome.Empty;
        if (input == ServerManager.Instance.myNickName) return NicknameChangeOutcome.Unchanged;
        if (!AssetManager.CheckNickNamePolicy(input)) return NicknameChangeOutcome.CannotUse;
        return null;
    }

    /// <summary>Save key suffix of a rename sent to the backend whose answer has not been settled on this device.</summary>
    public const string PENDING_NICKNAME_SUFFIX = "_PendingNickname";

    private static SaveAndLoadManager Save => SaveAndLoadManager.Instance;

    private static string PendingKey => SaveAndLoadManager.InDate + PENDING_NICKNAME_SUFFIX;

    /// <summary>The name of a rename sent and not settled yet; empty when none.</summary>
    public static string PendingNickname => Save.GetSavedString(PendingKey, "");

    /// <summary>
    /// Renames the account at the backend. The price is taken only once the backend accepted the name; a refused
    /// name spends nothing. Before the name is sent a note of it is written, so that a game stopped after the
    /// backend took the name and before the price was written pays it at the next start
    /// (<see cref="SettlePendingNickname"/>). The answer comes on the main thread.
    /// </summary>
    public void ChangeNickname(string input, Action<NicknameChangeOutcome> done)
    {
        if (RefusalBeforeSending(input) is { } refusal)
        {
            done(refusal);
            return;
        }

        Save.CustomLocalSave(PendingKey, input, false);
        if (!Save.TrySyncData())
        {
            // Without the note on storage a stop during the call could rename for free: nothing is sent.
            Save.File.Remove(PendingKey);
            done(NicknameChangeOutcome.Invalid);
            return;
        }

        var server = ServerManager.Instance;
        server.Backend.UpdateNickname(input, result =>
        {
            if (!result.IsSuccess)
            {
                Save.File.Remove(PendingKey);
                Save.SyncData();
                done(result.StatusCode == "409" ? NicknameChangeOutcome.Duplicated : NicknameChangeOutcome.Invalid);
                return;
            }

            // The price and the cleared note reach the file in one write, which the upload makes.
            using var priceWrite = PlayerNeighbours.Save.WriteScope();
            PropertyManager.Instance.UseMonetary(MonetaryType.Gem, NICKNAME_PRICE, ChangeSourceType.ChangeNickname);
            Save.File.Remove(PendingKey);
            server.UpdateNicknameBySettings(input);
            PlayerNeighbours.Save.SyncData();
            PlayerNeighbours.Save.UploadToServer();
            done(NicknameChangeOutcome.Changed);
        });
    }

    /// <summary>
    /// At a start, once the backend told the account's name: a rename whose note is still saved is settled against
    /// it. The backend holds the noted name: the rename went through and its price is taken now; otherwise it never
    /// did and nothing is spent. The note goes either way, in the same write as the price.
    /// </summary>
    public void SettlePendingNickname(string backendNickname)
    {
        string pending = PendingNickname;
        if (pending.Length == 0 || string.IsNullOrEmpty(backendNickname)) return;
        using var settleWrite = PlayerNeighbours.Save.WriteScope();
        if (pending == backendNickname)
        {
            long price = Math.Min(NICKNAME_PRICE, Gems);
            EngineLog.Info("A rename to " + pending + " went through before the game stopped; its price is taken now.");
            if (price > 0) PropertyManager.Instance.UseMonetary(MonetaryType.Gem, price, ChangeSourceType.ChangeNickname);
        }

        Save.File.Remove(PendingKey);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
    }
}
