namespace Kelvorn.Game;

/// <summary>The profile id of an icon, its unlock-condition text and the lookup of a profile id.</summary>
public partial struct ProfileIconInfo
{
    /// <summary>"C" and the custom number for custom icons; "H" and the row index in three digits otherwise.</summary>
    public readonly string GetProfileId() =>
        type == ProfileIconType.Custom
            ? "C" + extraInfo.ToString(SRTools.usCulture)
            : "H" + profileIconIdx.ToString("D3", SRTools.usCulture);

    /// <summary>
    /// The icon row a profile id names. "H" ids carry the row index; "C" ids carry the custom icon's
    /// own number, which is matched against each custom row's extra number (it is not a row index).
    /// False for an id that is malformed or names no row.
    /// </summary>
    public static bool TryResolveProfileId(string profileId, IReadOnlyList<ProfileIconInfo> icons, out ProfileIconInfo info)
    {
        info = default;
        if (string.IsNullOrEmpty(profileId) || profileId.Length < 2
            || !int.TryParse(profileId.AsSpan(1), System.Globalization.NumberStyles.None, SRTools.usCulture, out int number))
        {
            return false;
        }

        switch (profileId[0])
        {
            case 'C':
                foreach (ProfileIconInfo candidate in icons)
                {
                    if (candidate.type == ProfileIconType.Custom && candidate.extraInfo == number)
                    {
                        info = candidate;
                        return true;
                    }
                }

                return false;
            case 'H':
                if (number < 0 || number >= icons.Count)
                {
                    return false;
                }

                info = icons[number];
                return true;
            default:
                return false;
        }
    }

    /// <summary>The key of the unlock-condition text and its arguments (already localised where they are names).</summary>
    public static (string key, object[] args) GetHeroProfileInfoKey(ProfileIconInfo currentIconInfo)
    {
        int idx = currentIconInfo.profileIconIdx;
        string Three(int n) => n.ToString("D3", SRTools.usCulture);
        if (currentIconInfo.type == ProfileIconType.Skin)
        {
            return ("SKIN_PROFILE_ICON_INFO_X",
                new object[] { SRTools.GetLocalizedString("SKIN_" + Three(currentIconInfo.extraInfo)) });
        }

        if (idx > 24)
        {
            string key = "PROFILE_ICON_MISSION_INFO_" + Three(idx);
            bool takesArgument = idx <= 30 || (idx >= 32 && idx <= 34);
            return takesArgument ? (key, new object[] { currentIconInfo.extraInfo }) : (key, Array.Empty<object>());
        }

        if (idx == 2)
        {
            return ("PROFILE_ICON_MISSION_INFO_002", Array.Empty<object>());
        }

        return ("PROFILE_ICON_MISSION_INFO_3STAR",
            new object[] { SRTools.GetLocalizedString("HR_" + Three(currentIconInfo.mappedHeroIdx)) });
    }

    /// <summary>The localised unlock condition of an icon.</summary>
    public static string GetHeroProfileInfoText(ProfileIconInfo currentIconInfo)
    {
        (string key, object[] args) = GetHeroProfileInfoKey(currentIconInfo);
        return args.Length == 0 ? SRTools.GetLocalizedString(key) : SRTools.GetLocalizedString(key, args);
    }
}
