using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The level table of a mythic pet: what each level adds, the levels above the current one locked.</summary>
public partial class MythicPetUpgradeInfoPopup : KVPopup
{
    /// <summary>One line per level, from level 1.</summary>
    public List<TextLabel> upgradeInfoEntries = new();

    public void SetAndOpenPopup(int mythicPetIdx, int mythicPetLevel)
    {
        PetBasicStat stat = AssetManager.Instance.GetPetBasicStat(mythicPetIdx);
        for (int i = 0; i < upgradeInfoEntries.Count; i++)
        {
            int k = i + 1;
            (string type, string info) = (i % 3) switch
            {
                0 => ("EQUIP_PASSIVE_1", AssetManager.GetPetBasicSpecBuff(mythicPetIdx, k).GetSpecString()),
                1 => ("EQUIP_PASSIVE_2", AssetManager.GetMythicPetPassiveSpecBuff(mythicPetIdx, k).GetSpecString()),
                _ => ("ACTIVE_SKILL", AssetManager.GetPetActiveSkillUpgradeInfoString(stat, k)),
            };
            bool locked = i >= mythicPetLevel;
            var line = upgradeInfoEntries[i];
            line.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { k }) + "  " + SRTools.GetLocalizedString(type) + ": " + info.Replace('\n', ' ');
            line.Color = locked ? COLOR_PRESET.VELQUIN_DARK_GRAY : Color.White;
        }

        OpenPopup(true, true);
    }
}
