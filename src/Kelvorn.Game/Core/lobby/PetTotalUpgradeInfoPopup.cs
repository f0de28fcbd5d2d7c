using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The bonuses of the total mythic pet level: each row's level and bonus, locked while the total is below it.</summary>
public partial class PetTotalUpgradeInfoPopup : KVPopup
{
    public List<TextLabel> upgradeInfoEntries = new();

    public void SetAndOpenPopup()
    {
        int total = PropertyManager.Instance.GetPetTotalUpgradeLevel();
        var rows = AssetManager.Instance.petTotalUpgradeSpecInfos;
        for (int i = 0; i < upgradeInfoEntries.Count; i++)
        {
            var line = upgradeInfoEntries[i];
            line.GameObject.SetActive(i < rows.Count);
            if (i >= rows.Count) continue;
            line.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { rows[i].totalLevel }) + "  " + new SpecBuff(BuffType.HeroStatCommon, (int)rows[i].heroStatType, 0, rows[i].buffValue, SpecBuffCalcType.Multiply).GetSpecString();
            line.Color = total < rows[i].totalLevel ? COLOR_PRESET.VELQUIN_DARK_GRAY : Color.White;
        }

        OpenPopup(true, true);
    }
}
